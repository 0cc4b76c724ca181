using System.Reflection;
using Xunit.Sdk;

namespace Ledgerun.Game.Tests;

/// <summary>Runs a theory once for each level the game ships, its one argument the level's number.</summary>
public sealed class EveryLevelAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        Enumerable.Range(1, Tarn_LevelSelection.MaxLevels).Select(level => new object[] { level });
}

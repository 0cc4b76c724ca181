namespace Ledgerun.Engine;

/// <summary>
/// A component whose fields must agree with each other (a range, a required reference): a scene or prefab file that
/// sets them badly fails to load, naming the field, instead of giving a component that silently does nothing.
/// </summary>
public interface IValidatedOnLoad
{
    /// <summary>What is wrong once the file's fields are set, or null; <paramref name="field"/> names the field at fault.</summary>
    string? ProblemOnLoad(out string field);
}

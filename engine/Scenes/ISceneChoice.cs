namespace Ledgerun.Engine;

/// <summary>
/// A component that decides, while its scene file is being built, which one of its object's children is made; the
/// others are never built. It is asked before any field is bound, so it reads the run's state, not its own fields.
/// References from the scene to the objects left out bind to nothing (null), as a reference to a destroyed
/// object reads.
/// </summary>
public interface ISceneChoice
{
    /// <summary>The position (from 0) of the child to build among <paramref name="count"/>; out of range is clamped.</summary>
    int ChooseChild(int count);
}

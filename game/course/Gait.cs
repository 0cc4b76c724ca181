namespace Ledgerun.Game;

/// <summary>The pace a character's toggle keys have set; <see cref="Run"/> is the ordinary one with none on.</summary>
public enum Gait { Run, Walk, Sprint, Sneak, Crouch }

/// <summary>A character whose pace is switched by toggles, so the HUD can show which one is on.</summary>
public interface IGaitToggles
{
    Gait Gait { get; }
}

namespace Ledgerun.Game;

/// <summary>
/// What the course (hazards, blasts) does to a character that can be hurt, without reaching into its
/// controller's fields. The shooter is one; the heroes lose to hazards through their own rules instead.
/// </summary>
public interface ICourseCharacter
{
    /// <summary>Knocked down for good.</summary>
    bool IsDown { get; }

    /// <summary>Takes life; a character whose life runs out goes down. Nothing happens to one already down.</summary>
    void Drain(float amount);

    /// <summary>A push strong enough to knock a standing character over (it falls as a ragdoll).</summary>
    void KnockOver();
}

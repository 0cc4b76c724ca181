namespace Ledgerun.Game;

/// <summary>
/// A level's target times in seconds from the start to the last beacon: bronze is a comfortable finish, gold
/// asks for a clean fast line. They come with the level's content; a level without them awards no medal.
/// </summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    /// <summary>True when the three targets are set and ordered gold ≤ silver ≤ bronze.</summary>
    public bool IsSet => Gold > 0f && Gold <= Silver && Silver <= Bronze && float.IsFinite(Bronze);

    public Medal MedalFor(float seconds)
    {
        if (!IsSet || !float.IsFinite(seconds) || seconds < 0f) return Medal.None;
        return seconds <= Gold ? Medal.Gold : seconds <= Silver ? Medal.Silver : seconds <= Bronze ? Medal.Bronze : Medal.None;
    }

    public float TargetOf(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => float.PositiveInfinity,
    };

    /// <summary>
    /// The next better medal than the one <paramref name="seconds"/> earns and how many seconds faster it needs;
    /// <see cref="Medal.None"/> with 0 when gold is already earned or there are no targets.
    /// </summary>
    public (Medal Next, float SecondsFaster) Next(float seconds)
    {
        var earned = MedalFor(seconds);
        if (!IsSet || earned == Medal.Gold || !float.IsFinite(seconds)) return (Medal.None, 0f);
        var next = earned + 1;
        return (next, seconds - TargetOf(next));
    }
}

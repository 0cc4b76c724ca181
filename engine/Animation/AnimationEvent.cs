namespace Ledgerun.Engine;

/// <summary>A named call at a time of a clip: the method of that name on the components of the controller's object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string function, object? argument)
    {
        Time = time;
        Function = function;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string Function { get; }
    /// <summary>A text, a number or null; boxed once at load so firing does not allocate.</summary>
    public object? Argument { get; }
}

namespace Ledgerun.Engine;

/// <summary>One sound playing: the engine's record of it, with the device's handle.</summary>
internal sealed class AudioVoice
{
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public float Volume;
    public bool Loop, OneShot;
    public int Priority;
    public AudioGroup Group;
    public int Handle;
    public double Position;
    public int StartFrame;
    public float AppliedVolume;
}

namespace Ledgerun.Engine;

public sealed class RuntimeOptions
{
    /// <summary>Folder of the level design data; default: "content" next to the executable.</summary>
    public string? ContentRoot { get; set; }
    /// <summary>Persistent data folder (save file, preferences); default: the per-user folder of the OS.</summary>
    public string? DataDirectory { get; set; }
    public bool Headless { get; set; } = true;
    public int RandomSeed { get; set; } = 12345;
    public bool LogToConsole { get; set; } = true;
    public string? LogFile { get; set; }
    /// <summary>Frame time used when the backend does not measure real time.</summary>
    public float FixedFrameTime { get; set; } = 1f / 60f;
    /// <summary>Extra assemblies whose component types scene files may name.</summary>
    public List<System.Reflection.Assembly> ComponentAssemblies { get; } = new();
}

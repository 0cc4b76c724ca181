namespace Ledgerun.Engine;

/// <summary>Names of the 32 physics layers. Level design may name layers by these names instead of numbers.</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Names[8] = "Ragdoll";
        Names[9] = "Climbable";
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Layer number of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>Mask with the bits of the named layers.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int Everything = ~0;
}

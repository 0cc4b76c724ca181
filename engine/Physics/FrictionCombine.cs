namespace Ledgerun.Engine;

/// <summary>How the values of two touching materials make the value of the contact. With two different modes the
/// one later in this list wins (Multiply over Maximum over Minimum over Average).</summary>
public enum FrictionCombine
{
    Average,
    Minimum,
    Maximum,
    Multiply,
}

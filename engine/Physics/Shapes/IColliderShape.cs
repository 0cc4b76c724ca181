namespace Ledgerun.Engine;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries map proxies back without a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>
    /// Lets go of the collider once the shape is out of the world. Jitter2's tree keeps removed proxies in its
    /// arrays until later steps overwrite them, and through the collider they would keep a whole left scene alive.
    /// </summary>
    void Release();
}

namespace Ledgerun.Engine;

/// <summary>Gamepad sticks and triggers (first pad), each -1..1 (triggers 0..1).</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

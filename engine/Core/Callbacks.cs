/*
 * Gives each callback its own bit, so that CallbackTable can combine them: overriding Begin and
 * Frame gives 8 | 16 = 24. A new flag needs an unused bit and an entry in that table's Names.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ledgerun.Engine;

/// <summary>The engine callbacks a component type overrides; the engine calls only those.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Create = 1 << 0,
    Enabled = 1 << 1,
    Disabled = 1 << 2,
    Begin = 1 << 3,
    Frame = 1 << 4,
    PhysicsStep = 1 << 5,
    RootMotion = 1 << 6,
    IK = 1 << 7,
    AfterAnimation = 1 << 8,
    TriggerEntry = 1 << 9,
    TriggerExit = 1 << 10,
    CollisionBegin = 1 << 11,
    CollisionStay = 1 << 12,
    CollisionEnd = 1 << 13,
    AppPause = 1 << 14,
    AppFocus = 1 << 15,
    AppQuit = 1 << 16,
    Destroyed = 1 << 17,
}

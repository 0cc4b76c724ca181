/*
 * Tells the backend what a Draw2DCommand draws, or how clipping changes.
 */
using System.Numerics;

namespace Ledgerun.Engine;

public enum Draw2DKind { Rect, Texture, Text, PushClip, PopClip, Sector }

/*
 * Decides whether a tween finishes at its target or swings back and forth until killed.
 */
using System.Numerics;

namespace Ledgerun.Engine;

public enum TweenLoop { Once, PingPong }

/*
 * Names the phases of a frame; the values, contiguous from zero, index FrameProfiler's arrays.
 */
using System.Diagnostics;
using System.Text;

namespace Ledgerun.Engine;

public enum FramePhase { Input, Physics, FrameCallbacks, Routines, Animation, LateCallbacks, Housekeeping, Render }

/*
 * Selects whether CanvasScaler.ComputeScale uses its fixed factor or compares screen and reference
 * sizes.
 */
namespace Ledgerun.Engine;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

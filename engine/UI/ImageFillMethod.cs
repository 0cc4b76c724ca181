/*
 * Selects how Image.Draw cuts a partial fill: not at all, along one axis, or as a clockwise
 * sector.
 */
namespace Ledgerun.Engine;

public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }

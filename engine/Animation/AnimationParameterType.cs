/*
 * Tags a graph parameter's kind; its default is a float regardless.
 */
namespace Ledgerun.Engine;

public enum AnimationParameterType { Float, Int, Bool, Trigger }

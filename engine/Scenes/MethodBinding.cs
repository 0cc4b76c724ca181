namespace Ledgerun.Engine;

/// <summary>
/// A method of a component called by name with an optional argument: a button's click binding.
/// Scene files write it as { "target": "path", "component": "Type", "method": "Name", "argument": 2 }.
/// </summary>
public sealed class MethodBinding
{
    public Component? Target;
    public string Method = "";
    public object? Argument;

    public MethodBinding() { }

    public MethodBinding(Component target, string method, object? argument = null)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    /// <summary>Calls the method; false (with a warning) when the target or method is missing.</summary>
    public bool Invoke()
    {
        if (Target == null || !Target.IsAlive)
        {
            Debug.LogWarning($"Click binding '{Method}' has no live target");
            return false;
        }
        if (!MessageDispatch.Call(Target, Method, Argument))
        {
            Debug.LogWarning($"{Target.GetType().Name} on '{Target.SceneObject.Name}' has no method '{Method}'");
            return false;
        }
        return true;
    }

    public override string ToString() => $"{Target?.GetType().Name}.{Method}({Argument})";
}

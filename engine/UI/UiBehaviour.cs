namespace Ledgerun.Engine;

/// <summary>
/// Base of every UI component. The UI system lays the canvases out each frame, telling each element
/// its node (screen placement) and what its UI groups allow, then asks it to draw.
/// </summary>
public abstract class UiBehaviour : Component
{
    /// <summary>Index of this element's node in the last layout, or -1 when it was not laid out.</summary>
    internal int Node = -1;
    internal int LayoutStamp;
    internal float GroupAlpha = 1f;
    internal bool GroupInteractable = true;

    /// <summary>True when the element was part of the latest layout (active, under a canvas).</summary>
    internal bool IsLaidOut => Node >= 0 && LayoutStamp == Runtime.Ui.Stamp;

    /// <summary>Catches the pointer over its rectangle (blocks touches to what lies under it).</summary>
    internal virtual bool CatchesPointer => false;

    /// <summary>Called during layout, after the node is placed and before its children are.</summary>
    internal virtual void OnLayout(UiSystem ui, ref UiNode node) { }

    internal virtual void Draw(UiSystem ui, in UiNode node) { }

    /// <summary>
    /// Calls the scene bindings (each with its own argument, else <paramref name="value"/>; dead targets are
    /// skipped, missing methods warned about), then the code listeners, whose exceptions are reported as <paramref name="what"/>.
    /// </summary>
    private protected void Raise<T>(List<MethodBinding> bindings, List<Action<T>> listeners, T value, string what)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b?.Target == null || !b.Target.IsAlive) continue;
            if (!MessageDispatch.Call(b.Target, b.Method, b.Argument ?? value))
                Log.Warning($"{b.Target.GetType().Name} on '{b.Target.SceneObject.Name}' has no method '{b.Method}'");
        }
        for (var i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Runtime.ReportException(this, what, e); }
        }
    }
}

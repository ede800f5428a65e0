/*
 * Reflects over a component type and returns flags for the per-frame hooks it overrides, one
 * Overrides check per hook.
 */
using System.Reflection;

namespace CradleWard.Engine;

/// <summary>Which per-frame hooks a component kind overrides; only those kinds are ticked.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
}

internal static class ComponentHookScanner
{
    private const BindingFlags InstanceMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static ComponentHooks Scan(Type type)
    {
        var hooks = ComponentHooks.None;
        // Hooks are matched by name and parameter types, so renaming one without its string here
        // silently loses the flag.
        if (Overrides(type, "OnFrame", typeof(float))) hooks |= ComponentHooks.Frame;
        if (Overrides(type, "OnLateFrame")) hooks |= ComponentHooks.LateFrame;
        if (Overrides(type, "OnPhysicsStep", typeof(float))) hooks |= ComponentHooks.PhysicsStep;
        return hooks;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, InstanceMembers, binder: null, parameters, modifiers: null);
        // A method that hides the hook with "new" fails the first test, an inherited hook nobody
        // overrode the second; an override in an intermediate base class passes both.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(SceneComponent)
               && method.DeclaringType != typeof(SceneComponent);
    }
}

namespace CradleWard.Engine;

/// <summary>
/// Settings shared by an entity's UI and everything below it: an alpha that multiplies the drawn alpha
/// (the fade of a count widget or a timer), whether buttons below can be used, and whether the elements
/// below catch the pointer. A group at alpha 0 lets the pointer through as well. A disabled group has no
/// effect.
/// </summary>
public sealed class UiGroup : UiComponent
{
    private float _alpha = 1f;

    /// <summary>From 0 to 1 (clamped; NaN reads as 0). A fade target.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Moves <see cref="Alpha"/> towards <paramref name="target"/> by at most <paramref name="step"/> (a fade driven frame by frame).</summary>
    public void FadeTowards(float target, float step)
    {
        float alpha = Alpha;
        Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    /// <summary>Whether buttons and joysticks below respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements below catch (and block) the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when an enabled group on <paramref name="entity"/> or above it is not interactable.</summary>
    public static bool IsInteractableInHierarchy(Entity entity)
    {
        for (var t = entity.Transform; t is not null; t = t.Parent)
        {
            var components = t.Entity.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGroup group && group.IsActiveAndEnabled && !group.Interactable) return false;
            }
        }
        return true;
    }
}

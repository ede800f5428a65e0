using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CradleWard.Engine;

/// <summary>
/// A hospital bed. A mother who takes a free bed is accepted into it (<see cref="Accept"/>): her scene
/// node is laid exactly into the bed's <see cref="Container"/>. When all her babies wait in baby beds she
/// gets up (<see cref="Free"/>), standing where she lay, upright. The bed only keeps the mother and moves
/// her node; everything else about her visit is her own.
/// <para>
/// A mother that no longer exists (removed from the scene while lying here) counts as none: the bed is
/// free again and may accept the next one.
/// </para>
/// </summary>
public sealed class MotherBed : SceneComponent
{
    private Transform? _container;
    private Mother? _acceptedMother;

    /// <summary>Raised when a mother has been laid into the bed.</summary>
    public event Action? Accepted;

    /// <summary>Raised when the mother has left the bed.</summary>
    public event Action? GotFree;

    /// <summary>The node the lying mother is attached to; required.</summary>
    public Transform? Container
    {
        get => _container;
        init => _container = value ?? throw new ArgumentNullException("_container");
    }

    /// <summary>Whether no mother lies in the bed.</summary>
    public bool IsFree => !Exists(_acceptedMother);

    /// <summary>
    /// Lays <paramref name="mother"/> into the bed: attached to the container at its origin, unturned.
    /// A bed that already has a mother refuses (an invalid-operation error) and keeps her.
    /// </summary>
    public void Accept(Mother mother)
    {
        ArgumentNullException.ThrowIfNull(mother);
        if (!IsFree) throw new InvalidOperationException();
        var container = _container ?? throw new InvalidOperationException(
            $"The hospital bed on '{Entity.Name}' has no container (_container).");

        _acceptedMother = mother;
        var node = mother.Transform;
        node.SetParent(container, keepWorldPose: false);
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        Accepted?.Invoke();
    }

    /// <summary>Gives the mother lying in the bed, and whether there is one.</summary>
    public bool TryGetMother([NotNullWhen(true)] out Mother? mother)
    {
        mother = Exists(_acceptedMother) ? _acceptedMother : null;
        return mother is not null;
    }

    /// <summary>
    /// Lets the mother get up: her node leaves the bed (to the scene root, where she lay) and stands
    /// unturned. Called only while the bed holds a mother; an empty bed refuses (an invalid-operation
    /// error). A mother removed from the scene meanwhile is simply forgotten.
    /// </summary>
    public void Free()
    {
        var mother = _acceptedMother ?? throw new InvalidOperationException();
        if (Exists(mother))
        {
            var node = mother.Transform;
            node.SetParent(null, keepWorldPose: true);
            node.Rotation = Quaternion.Identity;
        }
        _acceptedMother = null;
        GotFree?.Invoke();
    }

    protected override void OnCreated()
    {
        if (_container is null) World.Log.Error($"The hospital bed on '{Entity.Name}' has no container (_container); no mother can lie in it.");
    }

    private static bool Exists([NotNullWhen(true)] Mother? mother) =>
        mother is not null && !mother.IsDestroyed && !mother.Entity.IsDestroying;
}

using Quorvel.Model;

/// <summary>The player's walking-speed upgrade: its one listener is the player's movement.</summary>
public sealed class PlayerSpeedModificationPresenter : ModificationPresenter<PlayerSpeedRateModification, float>
{
    private PlayerMovement? _movement;

    /// <summary>The player's movement; required.</summary>
    public PlayerMovement? Movement
    {
        get => _movement;
        init => _movement = value ?? throw new ArgumentNullException("_movement");
    }

    protected override void Enabled()
    {
        if (_movement is null)
        {
            World.Log.Error($"The player speed upgrade '{Entity.Name}' has no player movement (_movement).");
            return;
        }
        AddListener(_movement);
    }
}

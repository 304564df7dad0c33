namespace Cubeshot.Game;

/// <summary>
/// What the player's body and view need to know about the weapon in hand. The weapon code
/// hands one to <see cref="FPSPlayer.weaponView"/> when it starts; without one the player
/// behaves as bare-handed: nothing reloads or switches, and zoom is allowed.
/// </summary>
public interface IPlayerWeaponView
{
    /// <summary>The active weapon can zoom.</summary>
    bool CanZoom { get; }

    /// <summary>The aiming component reports a reload in progress.</summary>
    bool Reloading { get; }

    /// <summary>The last reload of the clip is still running.</summary>
    bool LastReload { get; }

    /// <summary>A weapon switch is in progress.</summary>
    bool Switching { get; }

    /// <summary>The active weapon is a melee weapon or bare hands: its crosshair stays while zoomed.</summary>
    bool MeleeOrUnarmed { get; }

    /// <summary>The clip is full, or the last reload has finished.</summary>
    bool ClipFullOrReloadDone { get; }

    /// <summary>0 zoom follows the button, 1 each press toggles, 2 a short tap toggles and a long hold releases.</summary>
    int ZoomMode { get; }

    /// <summary>
    /// The tap hint for a usable object when it is a weapon pickup; false for anything else,
    /// which then shows the tap icon with its label.
    /// </summary>
    bool WeaponPickupHint(GameObject usable, out bool swapIcon, out bool showLabel);
}

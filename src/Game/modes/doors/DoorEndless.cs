using Cubefront.Platform;

namespace Cubefront.Game.Modes;

/// <summary>A room's exit door in the endless mode: the mode opens and closes it directly.</summary>
public sealed class DoorEndless : Behaviour
{
    public Door_Interactable? door;

    public void Open() => door?.Open();

    public void Close() => door?.Close();
}

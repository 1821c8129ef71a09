using Cubefront.Platform;

namespace Cubefront.Game.Modes;

/// <summary>One built endless room: its object, the objects under it to reset on entry, and its exit door.</summary>
public sealed class RoomInfo
{
    public GameObject obj;
    public GameObject[] resetables;
    public DoorEndless? door;

    public RoomInfo(GameObject obj, GameObject[] resetables, DoorEndless? door)
    {
        this.obj = obj;
        this.resetables = resetables;
        this.door = door;
    }
}

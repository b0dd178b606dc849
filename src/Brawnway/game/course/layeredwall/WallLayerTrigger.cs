namespace Brawnway;

/// <summary>One layer of a layered wall: a fracture trigger with the layer's number.</summary>
public class WallLayerTrigger : TriggerExplosionOnCharactorController
{
    public int no = 1;

    public int No => no;
}

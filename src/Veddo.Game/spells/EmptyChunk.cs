using Veddo.Game.Core;

namespace Veddo.Game.Spells;

/// <summary>Lays a fixed, harmless chunk at the end of the path instead of the offered ones.</summary>
public sealed class EmptyChunk : SpellBehaviour
{
    public Chunk? ChunkPrefab;

    public override bool TurnOn()
    {
        if (Manager == null || ChunkPrefab == null)
        {
            return false;
        }

        // Sounds even when nothing is on offer: the tap is answered either way.
        Manager.PlaceChunkSound?.Play();
        return Manager.PlaceChunkFromSpell(ChunkPrefab);
    }

    public override void TurnOff()
    {
    }
}

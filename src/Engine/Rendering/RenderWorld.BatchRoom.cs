namespace Engine.Rendering;

public sealed partial class RenderWorld
{
    // Room asked for by owners of many copies (pools), by mesh and material, and the emptied batches kept for them:
    // a batch that grew while a pool's copies came on during play would allocate then, and a spare is given back
    // small so a reserved size is not carried to other meshes.
    private readonly Dictionary<(Mesh, Material), int> _batchRoom = new();
    private readonly Dictionary<(Mesh, Material), MeshBatch> _parkedBatches = new();

    /// <summary>
    /// Makes room now for <paramref name="count"/> more renderers drawing <paramref name="mesh"/> with
    /// <paramref name="material"/>, kept until <see cref="ReleaseBatchRoom"/> with the same count. Room adds up over callers.
    /// </summary>
    public void ReserveBatchRoom(Mesh mesh, Material material, int count)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (count <= 0)
        {
            return;
        }

        var key = (mesh, material);
        _batchRoom.TryGetValue(key, out int room);
        room += count;
        _batchRoom[key] = room;
        if (_batchesByKey.TryGetValue(key, out var active))
        {
            active.Renderers.EnsureCapacity(room);
            return;
        }

        if (!_parkedBatches.TryGetValue(key, out var parked))
        {
            parked = _spareBatches.Count > 0 ? _spareBatches.Pop() : new MeshBatch();
            _parkedBatches.Add(key, parked);
        }

        parked.Renderers.EnsureCapacity(room);
    }

    /// <summary>Gives back room made by <see cref="ReserveBatchRoom"/>; the batch shrinks once no room is left and it is empty.</summary>
    public void ReleaseBatchRoom(Mesh mesh, Material material, int count)
    {
        var key = (mesh, material);
        if (count <= 0 || !_batchRoom.TryGetValue(key, out int room))
        {
            return;
        }

        room -= count;
        if (room > 0)
        {
            _batchRoom[key] = room;
            return;
        }

        _batchRoom.Remove(key);
        if (_parkedBatches.Remove(key, out var parked))
        {
            parked.Renderers.ShrinkIfEmpty();
            _spareBatches.Push(parked);
        }
    }

    private bool TryTakeParkedBatch((Mesh, Material) key, out MeshBatch batch)
        => _parkedBatches.Remove(key, out batch!);

    // An emptied batch someone made room for waits for its key with its room.
    private bool TryParkBatch((Mesh, Material) key, MeshBatch batch)
    {
        if (!_batchRoom.ContainsKey(key))
        {
            return false;
        }

        _parkedBatches[key] = batch;
        return true;
    }
}

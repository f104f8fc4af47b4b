namespace Squishway.Game.BlobPhysics;

/// <summary>An object that lives in an <see cref="ObjectPool{T}"/> and is told when it is lent and given back.</summary>
public interface IPoolObject
{
    /// <summary>Called each time the object is lent out, after its <see cref="Index"/> is set.</summary>
    void OnAllocated();

    /// <summary>Called each time the object is given back, after its <see cref="Index"/> is set to -1.</summary>
    void OnReleased();

    /// <summary>Slot in the pool's lent array while lent; -1 while free.</summary>
    int Index { get; set; }
}

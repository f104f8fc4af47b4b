namespace Squishway.Game.BlobRender;

public enum BlobMaterialColorAction
{
    None = 0,
    EnforceDefaultColor = 1,
}

/// <summary>The renderer's id of a registered blob material.</summary>
public readonly struct MaterialId : IEquatable<MaterialId>
{
    public readonly int Id;

    public MaterialId(int id) => Id = id;

    public bool Equals(MaterialId other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is MaterialId m && Equals(m);
    public override int GetHashCode() => Id;
    public override string ToString() => Id.ToString();
}

/// <summary>Travels with every blob group handed to the renderer: which blob material draws it.</summary>
public sealed class BlobMaterialPropertyGroup
{
    public MaterialId MaterialId;
}

namespace Brawnway;

/// <summary>A skin in the configuration: its number and the prefab that builds its object (a <see cref="SkinView"/> at the root).</summary>
public sealed class SkinTemplate
{
    public SkinTemplate(int skinNo, Prefab prefab)
    {
        this.skinNo = skinNo;
        this.prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));
    }

    public readonly int skinNo;

    public readonly Prefab prefab;

    public int SkinNo => skinNo;

    public Prefab Prefab => prefab;

    public override string ToString() => $"Skin {skinNo} ({prefab.Name})";
}

namespace Brawnway.FrontView;

/// <summary>The character of front view: the slender and the muscular body, one of them shown.</summary>
public class FrontViewPlayer : Component
{
    public SceneObject? defaultType;

    public SceneObject? machoType;

    /// <summary>Shows the body of <paramref name="type"/>; any other value changes nothing.</summary>
    public void OnPlayerTypeChanged(FrontViewPlayerType type)
    {
        switch (type)
        {
            case FrontViewPlayerType.Macho:
                defaultType?.SetActive(false);
                machoType?.SetActive(true);
                break;
            case FrontViewPlayerType.Default:
                defaultType?.SetActive(true);
                machoType?.SetActive(false);
                break;
        }
    }

    protected override void OnStart() => machoType?.SetActive(false);
}

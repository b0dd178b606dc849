namespace Brawnway;

/// <summary>The read flags of the tutorials, one entry per kind, in the order their hints were first closed.</summary>
[Serializable]
public class TutorialData
{
    public List<TutorialDataDetail> data = new();
}

/// <summary>One tutorial kind and whether it is read (never shown again).</summary>
[Serializable]
public class TutorialDataDetail
{
    public TutorialTrigger.TutorialType type;

    public bool isIgnore;
}

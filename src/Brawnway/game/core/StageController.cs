namespace Brawnway;

/// <summary>Sits on the root of a stage and places the stage's optional background on its first frame.</summary>
public class StageController : Component
{
    public Prefab? bgTemplate;

    public Vector3 bgPos = Vector3.Zero;

    public SceneObject? bg;

    [Inject(Optional = true)]
    private Container? container = null;

    protected override void OnStart()
    {
        if (bgTemplate is null)
        {
            return;
        }

        bg = container is not null ? container.Instantiate(bgTemplate, SceneObject) : bgTemplate.Build(SceneObject);
        bg.Transform.LocalPosition = bgPos;
    }
}

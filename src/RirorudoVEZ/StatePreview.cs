namespace MeridianUI;

/// <summary>Authoring data of the UI root: the layer of a named state.</summary>
public class StatePreview
{
    public string state = "";
    public int layer;
}

namespace MeridianUI;

/// <summary>One UI state: its id (the name hash), whether it is on, and its layer (-1: none).</summary>
public class State
{
    public int hash;
    public bool active;
    public int layer = -1;
}

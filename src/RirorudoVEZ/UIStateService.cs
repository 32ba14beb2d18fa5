using Pallister.Patterns;

namespace MeridianUI;

/// <summary>
/// The flat list of UI states. Switching a state on switches off every other state of its layer
/// (layer -1 is a layer like the others); switching one off touches nothing else. States are
/// never removed.
/// </summary>
public class UIStateService : IService
{
    public HighSpeedArray<State> states = new(100);

    public override void Preprocess() { }

    public override void Postprocess() { }

    /// <summary>Declares a state: a new id is added off; a known id takes the layer only when it is 0 or more.</summary>
    public void RegisterState(int id, int layer)
    {
        var s = Find(id);
        if (s == null)
        {
            states.Add(new State { hash = id, active = false, layer = layer });
            return;
        }
        if (layer >= 0) s.layer = layer;
    }

    public void SetState(int id, bool on)
    {
        var s = Find(id);
        if (s == null)
        {
            // An undeclared state is added as asked, and nothing else changes.
            states.Add(new State { hash = id, active = on, layer = -1 });
            return;
        }
        if (on)
        {
            for (int i = 0; i < states.Count; i++)
                if (states[i].layer == s.layer) states[i].active = false;
        }
        s.active = on;
    }

    /// <summary>True when some known state of the ids is on.</summary>
    public bool IsActive(int[] ids)
    {
        if (ids == null || ids.Length == 0) return false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.active) continue;
            foreach (var id in ids)
                if (s.hash == id) return true;
        }
        return false;
    }

    private State? Find(int id)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].hash == id) return states[i];
        return null;
    }
}

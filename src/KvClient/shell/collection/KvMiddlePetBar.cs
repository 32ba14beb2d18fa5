using Kovesk.Engine;
using Kovesk.Engine.UI;

namespace Kovesk;

/// <summary>The level bar of the upgrade panel: a fill and one marker per level reached.</summary>
public class KvMiddlePetBar : Behaviour
{
    public Image? Bar;
    public float eachLevelBarPercentageVale = 0.25f;
    public List<SceneObject> MiddleBarBalls = new();

    public void SetMyBar(int petLevel)
    {
        if (Bar != null)
        {
            float fill = petLevel == 1 ? 0
                : petLevel < MiddleBarBalls.Count ? eachLevelBarPercentageVale * (petLevel - 1)
                : 1;
            Bar.FillAmount = Math.Clamp(fill, 0, 1);
        }
        for (int i = 0; i < MiddleBarBalls.Count; i++) MiddleBarBalls[i].SetActive(i < petLevel);
    }
}

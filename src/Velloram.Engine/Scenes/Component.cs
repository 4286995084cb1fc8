namespace Velloram.Engine.Scenes;

/// <summary>A part of a scene object: behaviours, renderers, colliders, bodies.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object.");

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public string Name => SceneObject.Name;

    internal bool Attached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => Attached ? $"{SceneObject.Name} ({GetType().Name})" : GetType().Name;
}

/// <summary>A component that can be switched on and off without touching its object.</summary>
public abstract class ToggleComponent : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            OnEnabledChanged();
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Attached && SceneObject.ActiveInHierarchy;

    protected virtual void OnEnabledChanged()
    {
    }
}

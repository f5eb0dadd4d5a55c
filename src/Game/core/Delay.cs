using CountingTower.Engine;

namespace CountingTower;

/// <summary>Delayed named messages: a method of a scene object called by name after a delay in game time.</summary>
public static class Delay
{
    public static void AddDelay(SceneObject target, string message, float delay) => AddDelay(target, message, null, delay);

    /// <summary>
    /// Calls <paramref name="message"/> on the components of <paramref name="target"/> once game time has reached now +
    /// <paramref name="delay"/> (never inside this call). The pending message lives on the target and dies with it.
    /// </summary>
    public static void AddDelay(SceneObject target, string message, object? param, float delay)
    {
        if (!target.Alive())
        {
            Log.Error($"Delay: no live target for message {message}");
            return;
        }
        var d = target.AddComponent<DelayObject>();
        d.Init(target, message, param, delay);
    }
}

/// <summary>One pending delayed message, carried by its target.</summary>
public sealed class DelayObject : Component
{
    private SceneObject? target;
    private string message = "";
    private object? param;
    private float time;
    private bool delivered;

    public void Init(SceneObject t, string m, object? p, float d)
    {
        target = t; message = m; param = p; time = Time.time + d;
    }

    public override void OnFrame()
    {
        if (delivered || Time.time < time) return;
        Deliver();
        Objects.Destroy(this);
    }

    /// <summary>Sends the message now (with its argument when there is one); a receiver is required.</summary>
    public void Deliver()
    {
        if (delivered || IsDestroyed) return;
        delivered = true;
        Messages.Send(target, message, param, true);
    }

    internal string Message => message;
}

/// <summary>A self-contained message timer that counts frame time.</summary>
public sealed class scr_Message : Component
{
    private SceneObject? target;
    private string message = "";
    private float time;
    private object? param;
    private float timer;
    private bool sent;

    public void Init(SceneObject trg, string msg, float t) { target = trg; message = msg; time = t; }
    public void Init(SceneObject trg, string msg, object? p, float t) { Init(trg, msg, t); param = p; }

    public override void OnFrame()
    {
        timer += Time.deltaTime;
        if (sent || timer < time) return;
        sent = true;
        Messages.Send(target, message, param, true);
        Objects.Destroy(this);
    }

    public void KillMessenger() => Objects.Destroy(sceneObject);
    public string GetMessage() => message;
}

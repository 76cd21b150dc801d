using Playroom.Engine;

namespace Playroom.Game.Shell;

/// <summary>Waits for a drawing still being made on a worker and hands it over when it comes.</summary>
public sealed class ArtArrival : Behaviour
{
    Action<Sprite?> _put = null!;
    Task<Sprite?> _job = null!;

    public void Set(Action<Sprite?> put, Task<Sprite?> job)
    {
        _put = put;
        _job = job;
    }

    protected override void Update()
    {
        if (!_job.IsCompleted) return;
        if (_job.IsCompletedSuccessfully) _put(_job.Result);
        Enabled = false;
    }
}

namespace Hexarch.Game.Platform.Feedback;

/// <summary>A queued screen message: it plays when it reaches the head of the queue and reports when it is done.</summary>
public interface IFloatCtrl
{
    bool IsPlaying { get; }
    bool Completed { get; }
    void Play();
    void Destroy();
}

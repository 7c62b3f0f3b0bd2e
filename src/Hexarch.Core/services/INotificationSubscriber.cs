namespace Hexarch.Core.Services;

/// <summary>A receiver of notifications.</summary>
public interface INotificationSubscriber
{
    /// <summary>The names this subscriber wants. Read on subscription and again on removal, so it must not change.</summary>
    IReadOnlyList<string> AttentionList();

    void Notify(Notification notification);
}

/*
 * Calls Init twice within one harness run and expects the line about notifications to be logged
 * exactly once.
 */
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Services;

public class NotificationTests
{
    [Fact]
    public void Starting_notifications_says_once_a_run_that_there_are_none()
    {
        using var h = new Harness();
        PushNotification.Init();
        PushNotification.Init();
        Assert.Single(h.LogLines, l => l == LocalNotifications.Line);
    }
}

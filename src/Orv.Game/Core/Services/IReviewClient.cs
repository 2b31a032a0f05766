namespace Orv.Core.Services;

// The platform's in-app review flow: a request, then a launch with what the request returned. Each completion
// carries an error code, 0 for success.
public interface IReviewClient
{
    void RequestReviewFlow(Action<int, object?> completed);

    void LaunchReviewFlow(object? info, Action<int> completed);
}

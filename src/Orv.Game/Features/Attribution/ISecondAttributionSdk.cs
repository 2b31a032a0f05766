namespace Orv.Features.Attribution;

// The second attribution service.
public interface ISecondAttributionSdk
{
    void StartService(SecondAttributionConfig config);
}

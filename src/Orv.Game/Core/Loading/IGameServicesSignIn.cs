
namespace Orv.Core.Loading;

// Sign-in to the platform's game services, callback style: the callback receives a
// status code, SuccessStatus when the player is signed in.
public interface IGameServicesSignIn
{
    const int SuccessStatus = 0;

    void Authenticate(Action<int> onStatus);
}

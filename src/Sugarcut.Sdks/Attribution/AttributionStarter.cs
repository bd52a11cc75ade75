using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Sdks.Attribution;

/// <summary>Starts the attribution SDK with the account key and options set in the scene, as the scene awakes.</summary>
public sealed class AttributionStarter : Component
{
    [SceneField(Required = true)]
    private string _accountKey = string.Empty;

    [SceneField]
    private bool _sendInBackground = true;

    [SceneField]
    private AttributionLogLevel _logLevel = AttributionLogLevel.Info;

    protected override void Awake() => AttributionSdk.Start(_accountKey, _sendInBackground, _logLevel);
}

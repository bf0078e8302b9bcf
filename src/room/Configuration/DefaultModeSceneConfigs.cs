/*
 * Accepts the match scene's configs from a client message and passes them to a service whose
 * inherited ReceiveSettings gives each public field to the receiver registered for its type. Only
 * the creator's message gets that far, and after one complete delivery the service ignores later
 * ones.
 */
using EngineDI;
using Zarn.GameServerCommonLogic.Context;
using Zarn.GameServerCommonLogic.Services.SceneConfigs;
using Zarn.GameServerCommonProtocol.Messaging.Processing;
using Zarn.GameServerProtocol.Configs.Scene;
using Zarn.GameServerProtocol.Messages;

namespace Zarn.GameServerLogic.Services.SceneConfigs
{
    /// <summary>Hands the containers, vehicles and destructibles of the match scene to their services.</summary>
    public sealed class DefaultModeSceneConfigsConfigurationService
        : SceneConfigsConfigurationService<DefaultModeSceneConfig> { }
}

namespace FerroxPlugin.MessageHandlers
{
    /// <summary>Takes the scene configs from the room's creator; other clients' copies are ignored.</summary>
    public sealed class DefaultModeSceneConfigLoadedMessageHandler
        : MessageHandler<DefaultModeSceneConfigLoaded>
    {
        [Dependency]
        private Zarn.GameServerLogic.Services.SceneConfigs.DefaultModeSceneConfigsConfigurationService _SceneConfigsConfigurationService;

        [Dependency]
        private RoomCreator _RoomCreator;

        public override void MessageReceived(
            DefaultModeSceneConfigLoaded message,
            MessageHeader header
        )
        {
            // With no creator known, nobody's configs are accepted.
            if (_RoomCreator == null || header.UserId != _RoomCreator.UserId)
                return;
            // A message without configs is dropped here and does not use up the single delivery.
            if (message.DefaultModeSceneConfig != null)
                _SceneConfigsConfigurationService?.ReceiveSettings(message.DefaultModeSceneConfig);
        }
    }
}

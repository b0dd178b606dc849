namespace ThirdParty;

/// <summary>Prefab builders of the service layer: the persistent service object that <see cref="CheckThridParty"/> creates.</summary>
public static class ServicePrefabs
{
    public const string ManagerName = "ThirdPartyManager";

    /// <summary>
    /// The service object: the manager on the root, the remote-config and analytics triple with the settings
    /// store on one child, and one child each for advertising (with the overlay that draws the ads), attribution, the social SDK and notifications.
    /// </summary>
    public static Prefab ThirdPartyManager(ThirdPartyTemplate? template = null)
    {
        var values = template ?? new ThirdPartyTemplate();
        return new Prefab(ManagerName, parent => Build(parent, values));
    }

    private static SceneObject Build(SceneObject? parent, ThirdPartyTemplate template)
    {
        var engine = parent?.Engine ?? Engine.Current;

        // Creation waits until every reference is set, and the manager is created first, so a copy can remove
        // itself before any of its services starts.
        using (engine.BeginBuild())
        {
            var root = new SceneObject(ManagerName, parent);
            var manager = root.AddComponent<ThirdPartyManager>();

            var firebaseObject = new SceneObject("Firebase", root);
            firebaseObject.AddComponent<ConfigData>();
            var firebaseModel = firebaseObject.AddComponent<FirebaseModel>();
            var firebasePresenter = firebaseObject.AddComponent<FirebasePresenter>();
            var firebase = firebaseObject.AddComponent<FirebaseController>();
            firebaseModel.sessionTimeoutDuration = template.sessionTimeoutDuration;
            firebasePresenter.model = firebaseModel;
            firebasePresenter.controller = firebase;
            firebase.model = firebaseModel;
            firebase.presenter = firebasePresenter;

            var adsObject = new SceneObject("AppLovin", root);
            var adsModel = adsObject.AddComponent<AppLovinModel>();
            var adsPresenter = adsObject.AddComponent<AppLovinPresenter>();
            var ads = adsObject.AddComponent<AppLovinController>();
            adsModel.devConfig = template.appLovinDevConfig;
            adsModel.prodConfig = template.appLovinProdConfig;
            adsPresenter.model = adsModel;
            adsPresenter.controller = ads;
            ads.model = adsModel;
            ads.presenter = adsPresenter;

            if (template.isAdOverlay)
            {
                var overlay = Brawnway.Content.Ui.AdOverlayUi.Build(adsObject);

                Brawnway.Content.Ui.MediationDebuggerUi.Build(adsObject, adsModel);

                // A marketing picture shows the game without the banner strip.
                if (overlay.SceneObject.Find("Banner") is { } bannerStrip)
                {
                    adsObject.AddComponent<HyperCasualTemplate.DebugCaptureMode>(c => c.disableObjects.Add(bannerStrip));
                }
            }

            var tenjin = new SceneObject("Tenjin", root).AddComponent<TenjinController>();
            tenjin.devConfig = template.tenjinDevConfig;
            tenjin.prodConfig = template.tenjinProdConfig;

            var facebook = new SceneObject("Facebook", root).AddComponent<FacebookController>();

            var notificationObject = new SceneObject("Notification", root);
            var ios = notificationObject.AddComponent<LocalPushNotificationIos>();
            var android = notificationObject.AddComponent<LocalPushNotificationAndroid>();
            ios.messages = new List<LocalPushMessage>(template.messages);
            android.messages = new List<LocalPushMessage>(template.messages);

            manager.appLovin = ads;
            manager.isAppLovin = template.isAppLovin;
            manager.tenjin = tenjin;
            manager.isTenjin = template.isTenjin;
            manager.facebook = facebook;
            manager.isFacebook = template.isFacebook;
            manager.firebase = firebase;
            manager.isFirebase = template.isFirebase;
            manager.notificationIos = ios;
            manager.notificationAndroid = android;
            return root;
        }
    }
}

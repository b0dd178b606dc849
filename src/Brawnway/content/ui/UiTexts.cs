/*
 * Pairs the texts of one UI element with their languages through two tables that share nothing but
 * position: index i in a Table array belongs to the language at index i in Languages. Variants
 * walks both in step and yields one LocalizationData per language, while English reads index 0
 * straight from the table, so English has to stay at the front of both. A new language therefore
 * needs an entry at the same index in Languages and in every array. Placeholders such as "{0}" and
 * line breaks are passed on as written, so filling them in is left to the caller.
 */
using HyperCasualTemplate;
using Stagehand.Device;

namespace Brawnway.Content.Ui;

/// <summary>
/// Every text a player reads, by element, in each language the game ships: the variant tables that the UI
/// builders give their labels. English comes first and is the fallback. "{0}" stands for the product name
/// where a screen fills it in, and for a number of seconds in the ad countdowns.
/// </summary>
public static class UiTexts
{
    /// <summary>The languages every element carries, English first.</summary>
    public static readonly IReadOnlyList<SystemLanguage> Languages = new[]
    {
        SystemLanguage.English, SystemLanguage.Japanese, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish, SystemLanguage.Portuguese,
    };

    /// <summary>Texts by element key, in the order of <see cref="Languages"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> Table = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        // Start hint, tutorial and loading.
        ["hint.holdAndMove"] = new[] { "HOLD & MOVE", "長押しで移動", "HALTEN & ZIEHEN", "MAINTIENS & GLISSE", "MANTÉN Y MUEVE", "SEGURE E MOVA" },
        ["tutorial.macho"] = new[] { "SWIPE UP\nto bulk up!", "上にスワイプで\nマッチョに！", "NACH OBEN WISCHEN\nfür Muskeln!", "GLISSE VERS LE HAUT\npour gonfler !", "¡DESLIZA ARRIBA\npara ser fuerte!", "DESLIZE PARA CIMA\npara ficar forte!" },
        ["tutorial.default"] = new[] { "SWIPE DOWN\nto slim down!", "下にスワイプで\nスリムに！", "NACH UNTEN WISCHEN\nzum Schlankwerden!", "GLISSE VERS LE BAS\npour t'affiner !", "¡DESLIZA ABAJO\npara ser ligero!", "DESLIZE PARA BAIXO\npara ficar leve!" },
        ["tutorial.machoKey"] = new[] { "PRESS UP or W\nto bulk up!", "上キーかWで\nマッチョに！", "HOCH oder W\nfür Muskeln!", "HAUT ou W\npour gonfler !", "¡ARRIBA o W\npara ser fuerte!", "CIMA ou W\npara ficar forte!" },
        ["tutorial.defaultKey"] = new[] { "PRESS DOWN or S\nto slim down!", "下キーかSで\nスリムに！", "RUNTER oder S\nzum Schlankwerden!", "BAS ou S\npour t'affiner !", "¡ABAJO o S\npara ser ligero!", "BAIXO ou S\npara ficar leve!" },
        ["loading.caption"] = new[] { "Loading...", "読み込み中...", "Lädt...", "Chargement...", "Cargando...", "Carregando..." },

        // Result panels.
        ["result.clearTitle"] = new[] { "LEVEL CLEAR!", "レベルクリア！", "LEVEL GESCHAFFT!", "NIVEAU RÉUSSI !", "¡NIVEL SUPERADO!", "FASE CONCLUÍDA!" },
        ["result.praise"] = new[] { "AWESOME!", "すごい！", "KLASSE!", "GÉNIAL !", "¡GENIAL!", "INCRÍVEL!" },
        ["result.next"] = new[] { "NEXT", "次へ", "WEITER", "SUIVANT", "SEGUIR", "PRÓXIMA" },
        ["result.failTitle"] = new[] { "LEVEL FAILED", "失敗…", "LEVEL VERLOREN", "NIVEAU RATÉ", "NIVEL FALLIDO", "FASE PERDIDA" },
        ["result.tryAgain"] = new[] { "TRY AGAIN!", "もう一度！", "NOCH MAL!", "RÉESSAIE !", "¡OTRA VEZ!", "DE NOVO!" },
        ["result.retry"] = new[] { "RETRY", "リトライ", "NEUSTART", "REJOUER", "REPETIR", "REPETIR" },

        // Options.
        ["options.title"] = new[] { "OPTIONS", "設定", "OPTIONEN", "OPTIONS", "OPCIONES", "OPÇÕES" },
        ["options.sound"] = new[] { "Sound", "サウンド", "Ton", "Son", "Sonido", "Som" },
        ["options.vibration"] = new[] { "Vibration", "振動", "Vibration", "Vibration", "Vibración", "Vibração" },
        ["options.privacy"] = new[] { "Privacy Policy", "プライバシーポリシー", "Datenschutz", "Confidentialité", "Privacidad", "Privacidade" },
        ["options.terms"] = new[] { "Terms of Service", "利用規約", "Nutzungsbedingungen", "Conditions d'utilisation", "Términos del servicio", "Termos de serviço" },
        ["options.close"] = new[] { "CLOSE", "閉じる", "SCHLIESSEN", "FERMER", "CERRAR", "FECHAR" },
        ["options.music"] = new[] { "Music", "音楽", "Musik", "Musique", "Música", "Música" },
        ["options.effects"] = new[] { "Effects", "効果音", "Effekte", "Effets", "Efectos", "Efeitos" },
        ["options.reduceMotion"] = new[] { "Reduce motion", "動きを減らす", "Weniger Bewegung", "Moins de mouvement", "Menos movimiento", "Menos movimento" },
        ["options.controls"] = new[]
        {
            "Drag, Left/Right, A/D: steer\nFlick, wheel, Up/W, Down/S: body\nEnter/Space: buttons  P: pause  Esc: options\nF11: full screen  F12: screenshot\nPad stick, d-pad: steer  Y/RB, A/LB: body\nPad A: buttons  B: close  Start: options",
            "ドラッグ・左右・A/D: 移動\nフリック・ホイール・上/W・下/S: 変身\nEnter/Space: ボタン  P: 一時停止  Esc: 設定\nF11: 全画面  F12: スクリーンショット\nパッド スティック・十字キー: 移動  Y/RB・A/LB: 変身\nパッド A: ボタン  B: 閉じる  Start: 設定",
            "Ziehen, Links/Rechts, A/D: lenken\nWischen, Rad, Hoch/W, Runter/S: Körper\nEnter/Leertaste: Tasten  P: Pause  Esc: Optionen\nF11: Vollbild  F12: Bildschirmfoto\nPad Stick, Steuerkreuz: lenken  Y/RB, A/LB: Körper\nPad A: Tasten  B: schließen  Start: Optionen",
            "Glisser, Gauche/Droite, A/D : diriger\nBalayer, molette, Haut/W, Bas/S : corps\nEntrée/Espace : boutons  P : pause  Échap : options\nF11 : plein écran  F12 : capture d'écran\nManette stick, croix : diriger  Y/RB, A/LB : corps\nManette A : boutons  B : fermer  Start : options",
            "Arrastrar, Izq./Der., A/D: girar\nDeslizar, rueda, Arriba/W, Abajo/S: cuerpo\nEnter/Espacio: botones  P: pausa  Esc: opciones\nF11: pantalla completa  F12: captura\nMando stick, cruceta: girar  Y/RB, A/LB: cuerpo\nMando A: botones  B: cerrar  Start: opciones",
            "Arrastar, Esq./Dir., A/D: virar\nDeslizar, roda, Cima/W, Baixo/S: corpo\nEnter/Espaço: botões  P: pausa  Esc: opções\nF11: tela cheia  F12: captura de tela\nControle analógico, direcional: virar  Y/RB, A/LB: corpo\nControle A: botões  B: fechar  Start: opções",
        },

        // The gesture's answer, and the pause.
        ["gesture.notYet"] = new[] { "NOT YET!", "まだ！", "NOCH NICHT!", "PAS ENCORE !", "¡AÚN NO!", "AINDA NÃO!" },
        ["pause.title"] = new[] { "PAUSED", "一時停止", "PAUSE", "PAUSE", "PAUSA", "PAUSADO" },
        ["pause.resume"] = new[] { "RESUME", "再開", "WEITER", "REPRENDRE", "SEGUIR", "CONTINUAR" },
        ["pause.hint"] = new[] { "P or Enter to go on", "PかEnterで再開", "P oder Enter: weiter", "P ou Entrée pour reprendre", "P o Enter para seguir", "P ou Enter para continuar" },

        // Consent pages.
        ["consent.title"] = new[] { "Your data, your choice", "データの取り扱い", "Deine Daten, deine Wahl", "Tes données, ton choix", "Tus datos, tu elección", "Seus dados, sua escolha" },
        ["consent.intro"] = new[]
        {
            "{0} is free to play. To keep it that way we measure how the game is played and show ads.\n\nTap AGREE to allow both, or see what we collect first.",
            "{0}は無料で遊べます。そのためにプレイ状況の計測と広告の表示を行っています。\n\n「同意する」で両方を許可します。先に収集内容を確認することもできます。",
            "{0} ist kostenlos. Damit das so bleibt, messen wir, wie gespielt wird, und zeigen Werbung.\n\nTippe auf ZUSTIMMEN, um beides zu erlauben, oder sieh dir zuerst an, was wir erfassen.",
            "{0} est gratuit. Pour qu'il le reste, nous mesurons comment on y joue et affichons des pubs.\n\nTouche ACCEPTER pour autoriser les deux, ou regarde d'abord ce que nous collectons.",
            "{0} es gratis. Para que siga así medimos cómo se juega y mostramos anuncios.\n\nToca ACEPTAR para permitir ambas cosas o mira antes qué recogemos.",
            "{0} é grátis. Para continuar assim, medimos como o jogo é jogado e mostramos anúncios.\n\nToque em ACEITAR para permitir os dois ou veja antes o que coletamos.",
        },
        ["consent.collectTitle"] = new[] { "What we collect", "収集する情報", "Was wir erfassen", "Ce que nous collectons", "Qué recogemos", "O que coletamos" },
        ["consent.collect"] = new[]
        {
            "• Levels started, cleared and failed, and how often\n• Ads shown and watched\n• Device model, system and language\n• An advertising ID\n\nWe use it to tune the levels, to count ad views and to show ads. It goes to our analytics and ad partners.",
            "・レベルの開始・クリア・失敗とその回数\n・表示・視聴した広告\n・端末の機種、OS、言語\n・広告ID\n\nレベルの調整、広告の集計と表示に使い、分析・広告パートナーに送信します。",
            "• Gestartete, geschaffte und verlorene Level und wie oft\n• Gezeigte und angesehene Werbung\n• Gerätemodell, System und Sprache\n• Eine Werbe-ID\n\nDamit stimmen wir die Level ab, zählen Werbung und zeigen sie. Die Daten gehen an unsere Analyse- und Werbepartner.",
            "• Niveaux commencés, réussis et ratés, et combien de fois\n• Pubs affichées et regardées\n• Modèle d'appareil, système et langue\n• Un identifiant publicitaire\n\nCela sert à régler les niveaux, compter les pubs et les afficher. Les données vont à nos partenaires d'analyse et de pub.",
            "• Niveles empezados, superados y fallidos, y cuántas veces\n• Anuncios mostrados y vistos\n• Modelo, sistema e idioma del dispositivo\n• Un ID de publicidad\n\nSirve para ajustar los niveles, contar y mostrar anuncios. Los datos van a nuestros socios de análisis y publicidad.",
            "• Fases iniciadas, concluídas e perdidas, e quantas vezes\n• Anúncios exibidos e assistidos\n• Modelo, sistema e idioma do aparelho\n• Um ID de publicidade\n\nUsamos isso para ajustar as fases, contar e exibir anúncios. Os dados vão para nossos parceiros de análise e anúncios.",
        },
        ["consent.choiceTitle"] = new[] { "Your choices", "設定の選択", "Deine Auswahl", "Tes choix", "Tus opciones", "Suas escolhas" },
        ["consent.choice"] = new[]
        {
            "Switch on what you allow and save your choices, or tap AGREE to allow both.",
            "許可する項目をオンにして保存するか、「同意する」で両方を許可してください。",
            "Schalte ein, was du erlaubst, und speichere, oder tippe auf ZUSTIMMEN für beides.",
            "Active ce que tu autorises et enregistre, ou touche ACCEPTER pour les deux.",
            "Activa lo que permites y guarda, o toca ACEPTAR para permitir ambos.",
            "Ligue o que você permite e salve, ou toque em ACEITAR para permitir os dois.",
        },
        ["consent.analytics"] = new[] { "Game analytics", "プレイ分析", "Spielanalyse", "Analyse du jeu", "Análisis del juego", "Análise do jogo" },
        ["consent.advertising"] = new[] { "Personalised ads", "パーソナライズ広告", "Personalisierte Werbung", "Pubs personnalisées", "Anuncios personalizados", "Anúncios personalizados" },
        ["consent.confirmTitle"] = new[] { "Almost there", "あと少し", "Fast geschafft", "Presque fini", "Casi listo", "Quase lá" },
        ["consent.confirm"] = new[]
        {
            "{0} stays free thanks to analytics and ads. Tap AGREE to allow both, or save your choices as they are. You can play either way.",
            "{0}は分析と広告のおかげで無料です。「同意する」で両方を許可するか、今の設定のまま保存してください。どちらでも遊べます。",
            "{0} bleibt dank Analyse und Werbung kostenlos. Tippe auf ZUSTIMMEN, um beides zu erlauben, oder speichere deine Auswahl. Spielen kannst du so oder so.",
            "{0} reste gratuit grâce à l'analyse et aux pubs. Touche ACCEPTER pour autoriser les deux, ou enregistre tes choix. Tu peux jouer dans les deux cas.",
            "{0} sigue gratis gracias al análisis y los anuncios. Toca ACEPTAR para permitir ambos o guarda tus opciones. Puedes jugar igual.",
            "{0} continua grátis graças à análise e aos anúncios. Toque em ACEITAR para permitir os dois ou salve suas escolhas. Você joga do mesmo jeito.",
        },
        ["consent.agree"] = new[] { "AGREE", "同意する", "ZUSTIMMEN", "ACCEPTER", "ACEPTAR", "ACEITAR" },
        ["consent.manage"] = new[] { "Manage data settings", "データ設定を管理", "Dateneinstellungen", "Gérer mes données", "Gestionar mis datos", "Gerenciar meus dados" },
        ["consent.next"] = new[] { "Next", "次へ", "Weiter", "Suivant", "Siguiente", "Próximo" },
        ["consent.back"] = new[] { "Back", "戻る", "Zurück", "Retour", "Atrás", "Voltar" },
        ["consent.save"] = new[] { "Save my choices", "選択を保存", "Auswahl speichern", "Enregistrer mes choix", "Guardar mis opciones", "Salvar minhas escolhas" },
        ["consent.privacy"] = new[] { "Read the privacy policy", "プライバシーポリシーを読む", "Datenschutzerklärung lesen", "Lire la politique de confidentialité", "Leer la política de privacidad", "Ler a política de privacidade" },

        // Review prompt.
        ["review.title"] = new[] { "Enjoying {0}?", "{0}は楽しめていますか？", "Gefällt dir {0}?", "Tu aimes {0} ?", "¿Te gusta {0}?", "Curtindo {0}?" },
        ["review.body"] = new[] { "Tap a star to rate the game.", "星をタップして評価してください。", "Tippe auf einen Stern, um zu bewerten.", "Touche une étoile pour noter le jeu.", "Toca una estrella para valorar el juego.", "Toque numa estrela para avaliar o jogo." },
        ["review.submit"] = new[] { "SUBMIT", "送信", "SENDEN", "ENVOYER", "ENVIAR", "ENVIAR" },
        ["review.cancel"] = new[] { "CANCEL", "キャンセル", "ABBRECHEN", "ANNULER", "CANCELAR", "CANCELAR" },
        ["review.notNow"] = new[] { "NOT NOW", "あとで", "SPÄTER", "PLUS TARD", "AHORA NO", "AGORA NÃO" },

        // Developer tools: the debug panel, the production panel and the mediation debugger, and front view.
        ["debug.title"] = new[] { "DEBUG", "デバッグ", "DEBUG", "DÉBOGAGE", "DEPURACIÓN", "DEPURAÇÃO" },
        ["debug.close"] = new[] { "CLOSE", "閉じる", "SCHLIESSEN", "FERMER", "CERRAR", "FECHAR" },
        ["prodDebug.mediation"] = new[] { "ADS DEBUG", "広告デバッグ", "WERBE-DEBUG", "DEBUG PUB", "DEPURAR ANUNCIOS", "DEPURAR ANÚNCIOS" },
        ["prodDebug.open"] = new[] { "SETTINGS", "設定値", "WERTE", "RÉGLAGES", "AJUSTES", "AJUSTES" },
        ["prodDebug.title"] = new[] { "Remote Config", "リモート設定", "Fernkonfiguration", "Config. distante", "Config. remota", "Config. remota" },
        ["mediation.title"] = new[] { "Mediation Debugger", "メディエーションデバッガー", "Mediations-Debugger", "Débogueur de médiation", "Depurador de mediación", "Depurador de mediação" },
        // The mediation debugger speaks the ad network's own terms, in English in every language.
        ["mediation.SDK"] = new[] { "SDK", "SDK", "SDK", "SDK", "SDK", "SDK" },
        ["mediation.Fillrate"] = new[] { "Fill rate", "Fill rate", "Fill rate", "Fill rate", "Fill rate", "Fill rate" },
        ["mediation.Bannerunit"] = new[] { "Banner unit", "Banner unit", "Banner unit", "Banner unit", "Banner unit", "Banner unit" },
        ["mediation.Banner"] = new[] { "Banner", "Banner", "Banner", "Banner", "Banner", "Banner" },
        ["mediation.Interstitialunit"] = new[] { "Interstitial unit", "Interstitial unit", "Interstitial unit", "Interstitial unit", "Interstitial unit", "Interstitial unit" },
        ["mediation.Interstitialstate"] = new[] { "Interstitial state", "Interstitial state", "Interstitial state", "Interstitial state", "Interstitial state", "Interstitial state" },
        ["mediation.Interstitialretry"] = new[] { "Interstitial retry", "Interstitial retry", "Interstitial retry", "Interstitial retry", "Interstitial retry", "Interstitial retry" },
        ["mediation.Interstitialfailure"] = new[] { "Interstitial failure", "Interstitial failure", "Interstitial failure", "Interstitial failure", "Interstitial failure", "Interstitial failure" },
        ["mediation.Rewardedunit"] = new[] { "Rewarded unit", "Rewarded unit", "Rewarded unit", "Rewarded unit", "Rewarded unit", "Rewarded unit" },
        ["mediation.Rewardedstate"] = new[] { "Rewarded state", "Rewarded state", "Rewarded state", "Rewarded state", "Rewarded state", "Rewarded state" },
        ["mediation.Rewardedretry"] = new[] { "Rewarded retry", "Rewarded retry", "Rewarded retry", "Rewarded retry", "Rewarded retry", "Rewarded retry" },
        ["mediation.Rewardedfailure"] = new[] { "Rewarded failure", "Rewarded failure", "Rewarded failure", "Rewarded failure", "Rewarded failure", "Rewarded failure" },
        ["frontView.slender"] = new[] { "SLENDER", "スリム", "SCHLANK", "MINCE", "DELGADO", "MAGRO" },
        ["frontView.macho"] = new[] { "MACHO", "マッチョ", "MUSKELN", "MUSCLÉ", "MUSCULOSO", "MUSCULOSO" },
        ["frontView.back"] = new[] { "BACK", "戻る", "ZURÜCK", "RETOUR", "VOLVER", "VOLTAR" },

        // Ads on screen.
        ["ad.badge"] = new[] { "Ad", "広告", "Anzeige", "Pub", "Anuncio", "Anúncio" },
        ["ad.headline"] = new[] { "IRON GRIP GYM", "アイアングリップ・ジム", "IRON GRIP GYM", "IRON GRIP GYM", "IRON GRIP GYM", "IRON GRIP GYM" },
        ["ad.body"] = new[] { "Punch through your limits!\nTap to learn more.", "限界を打ち破れ！\nタップで詳しく。", "Durchbrich deine Grenzen!\nTippe für mehr.", "Dépasse tes limites !\nTouche pour en savoir plus.", "¡Supera tus límites!\nToca para saber más.", "Supere seus limites!\nToque para saber mais." },
        ["ad.closeIn"] = new[] { "Close in {0}", "{0}秒で閉じられます", "Schließen in {0}", "Fermer dans {0}", "Cerrar en {0}", "Fechar em {0}" },
        ["ad.rewardIn"] = new[] { "Reward in {0}", "報酬まで{0}秒", "Belohnung in {0}", "Récompense dans {0}", "Premio en {0}", "Prêmio em {0}" },
        ["ad.rewarded"] = new[] { "Reward earned!", "報酬を獲得！", "Belohnung erhalten!", "Récompense gagnée !", "¡Premio conseguido!", "Prêmio ganho!" },
        ["ad.rewardTitle"] = new[] { "Watch to earn a reward", "最後まで見て報酬ゲット", "Ansehen für eine Belohnung", "Regarde pour une récompense", "Mira para ganar un premio", "Assista para ganhar um prêmio" },
        ["ad.banner"] = new[] { "IRON GRIP GYM · Tap to learn more", "アイアングリップ・ジム · タップで詳しく", "IRON GRIP GYM · Tippe für mehr", "IRON GRIP GYM · Touche pour en savoir plus", "IRON GRIP GYM · Toca para saber más", "IRON GRIP GYM · Toque para saber mais" },
    };

    /// <summary>The variants of one element, one per language.</summary>
    public static IEnumerable<LocalizationData> Variants(string key)
    {
        // This is an iterator method, so nothing here runs when Variants is called, only when the
        // caller starts to enumerate. An unknown key therefore throws its ArgumentException at the
        // first step of a foreach or ToList, and a result that is never enumerated hides a
        // misspelt key. English differs: its indexer throws KeyNotFoundException at the call
        // itself. Keys are compared ordinally, so case counts: "mediation.SDK" is found and
        // "mediation.sdk" is not. The table is built with indexer assignments, so a key entered
        // twice raises no error and the later array replaces the earlier one.
        var texts = Table.TryGetValue(key, out var found) ? found : throw new ArgumentException($"No texts for '{key}'.", nameof(key));
        // Languages sets the number of rounds, not the length of the array found. An array with
        // too few texts yields its first variants and then throws IndexOutOfRangeException in the
        // middle of the enumeration, after the caller has already received some. Texts beyond the
        // last language are never reached and cause no error. Each new enumeration runs the lookup
        // and this loop again from the start and creates new LocalizationData objects.
        for (var i = 0; i < Languages.Count; i++)
        {
            // The pairing rests on the index alone, so two swapped texts in an array would show up
            // under each other's language without any error. For "result.next", i = 0 gives
            // English with "NEXT", i = 1 gives Japanese with "次へ", and i = 5 gives Portuguese with
            // "PRÓXIMA". Texts that are the same in several languages, as in the "mediation."
            // rows, are still yielded once per language, so the caller gets a full set for each
            // key.
            yield return new LocalizationData(Languages[i], texts[i]);
        }
    }

    /// <summary>The English text of an element, which labels carry as built.</summary>
    public static string English(string key) => Table[key][0];
}

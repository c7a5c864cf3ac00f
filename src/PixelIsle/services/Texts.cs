using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// The interface texts of the game in its seven languages, by key, in the display language stored under
/// "Language" (English when unset or unknown). A key without a text shows the key itself.
/// </summary>
public static class Texts
{
    const int En = SystemLanguageCode.English, Fr = SystemLanguageCode.French, De = SystemLanguageCode.German,
        Ja = SystemLanguageCode.Japanese, Ko = SystemLanguageCode.Korean, Ru = SystemLanguageCode.Russian, Es = SystemLanguageCode.Spanish;

    static readonly Dictionary<string, Dictionary<int, string>> table = new()
    {
        ["Options"] = T("Options", "Options", "Optionen", "オプション", "옵션", "Настройки", "Opciones"),
        ["Music"] = T("Music", "Musique", "Musik", "音楽", "음악", "Музыка", "Música"),
        ["Sound"] = T("Sound effects", "Effets sonores", "Soundeffekte", "効果音", "효과음", "Звуки", "Efectos"),
        ["AutoCheck"] = T("Check clues", "Vérifier les indices", "Hinweise prüfen", "数字チェック", "숫자 확인", "Проверка чисел", "Revisar pistas"),
        ["AutoFill"] = T("Auto cross", "Croix auto", "Auto-Kreuze", "自動バツ", "자동 X 표시", "Авто-крестики", "Cruces auto"),
        ["MapColor"] = T("Colour tiles", "Cases en couleur", "Farbige Felder", "カラー表示", "컬러 타일", "Цветные клетки", "Casillas a color"),
        ["LifeMode"] = T("Life mode", "Mode vies", "Lebensmodus", "ライフモード", "라이프 모드", "Режим жизней", "Modo vidas"),
        ["ControlPad"] = T("Control pad", "Croix directionnelle", "Steuerkreuz", "十字キー", "방향 패드", "Крестовина", "Cruceta"),
        ["Magnifier"] = T("Magnifier", "Loupe", "Lupe", "ルーペ", "돋보기", "Лупа", "Lupa"),
        ["PadSpeed"] = T("Speed", "Vitesse", "Tempo", "速さ", "속도", "Скорость", "Velocidad"),
        ["PadSlow"] = T("Slow", "Lent", "Langsam", "遅い", "느림", "Медл.", "Lenta"),
        ["PadNormal"] = T("Normal", "Normal", "Normal", "普通", "보통", "Обычн.", "Normal"),
        ["PadFast"] = T("Fast", "Rapide", "Schnell", "速い", "빠름", "Быстро", "Rápida"),
        ["PadSide"] = T("Side", "Côté", "Seite", "位置", "위치", "Сторона", "Lado"),
        ["PadLeft"] = T("Left", "Gauche", "Links", "左", "왼쪽", "Слева", "Izq."),
        ["PadRight"] = T("Right", "Droite", "Rechts", "右", "오른쪽", "Справа", "Der."),
        ["HowToPlay"] = T("How to play", "Comment jouer", "So wird gespielt", "遊び方", "플레이 방법", "Как играть", "Cómo jugar"),
        ["TutorialBody"] = T(
            "The numbers tell how many filled tiles follow each other in a row or column, in order.\nDrag along a line to fill tiles; switch to X to mark tiles that stay empty. The right mouse button always marks X.",
            "Les nombres indiquent combien de cases pleines se suivent dans chaque ligne ou colonne, dans l'ordre.\nGlissez le long d'une ligne pour remplir ; passez en X pour marquer les cases vides. Le bouton droit marque toujours X.",
            "Die Zahlen sagen, wie viele gefüllte Felder in jeder Zeile oder Spalte aufeinander folgen, der Reihe nach.\nZiehe über eine Linie, um zu füllen; wechsle zu X, um leere Felder zu markieren. Die rechte Maustaste setzt immer X.",
            "数字は、その行や列で塗られたマスが何個続くかを順番に表します。\n線に沿ってドラッグして塗り、Xに切り替えると空白のマスに印を付けられます。右クリックは常にXです。",
            "숫자는 각 줄에서 칠해진 칸이 몇 개 이어지는지 순서대로 알려 줍니다.\n줄을 따라 드래그해 칠하고, X로 바꾸면 빈칸을 표시합니다. 오른쪽 버튼은 항상 X입니다.",
            "Числа показывают, сколько закрашенных клеток идут подряд в строке или столбце, по порядку.\nВедите вдоль линии, чтобы закрашивать; переключитесь на X, чтобы отмечать пустые клетки. Правая кнопка всегда ставит X.",
            "Los números indican cuántas casillas llenas seguidas hay en cada fila o columna, en orden.\nArrastra por una línea para rellenar; cambia a X para marcar casillas vacías. El botón derecho siempre marca X."),
        ["StoryHidden"] = T(
            "Finish this picture to read its story.",
            "Terminez cette image pour lire son histoire.",
            "Vervollständige dieses Bild, um seine Geschichte zu lesen.",
            "この絵を完成させると、物語が読めます。",
            "이 그림을 완성하면 이야기를 읽을 수 있어요.",
            "Завершите эту картинку, чтобы прочитать её историю.",
            "Completa esta imagen para leer su historia."),
        ["OK"] = T("OK", "OK", "OK", "OK", "확인", "ОК", "Vale"),
        ["Clear"] = T("Clear!", "Réussi !", "Geschafft!", "クリア！", "클리어!", "Готово!", "¡Completado!"),
        ["Fail"] = T("Out of lives", "Plus de vies", "Keine Leben mehr", "ライフがなくなりました", "라이프가 모두 사라졌어요", "Жизни закончились", "Sin vidas"),
        ["List"] = T("List", "Liste", "Liste", "リスト", "목록", "Список", "Lista"),
        ["Retry"] = T("Retry", "Réessayer", "Nochmal", "リトライ", "다시 하기", "Ещё раз", "Reintentar"),
        ["Next"] = T("Next", "Suivant", "Weiter", "次へ", "다음", "Далее", "Siguiente"),
        ["Language"] = T("Language", "Langue", "Sprache", "言語", "언어", "Язык", "Idioma"),
        ["SignIn"] = T("Sign in", "Connexion", "Anmelden", "ログイン", "로그인", "Войти", "Iniciar sesión"),
        ["Achievements"] = T("Achievements", "Succès", "Erfolge", "実績", "업적", "Достижения", "Logros"),
        ["SyncFolder"] = T("Sync folder", "Dossier synchro", "Sync-Ordner", "同期フォルダー", "동기화 폴더", "Папка синхр.", "Carpeta sincr."),
        ["SyncFolderAbout"] = T(
            "A folder that your sync service shares between your computers. Type its full path.",
            "Un dossier que votre service de synchronisation partage entre vos ordinateurs. Tapez son chemin complet.",
            "Ein Ordner, den dein Sync-Dienst zwischen deinen Computern teilt. Gib seinen vollen Pfad ein.",
            "同期サービスがパソコン間で共有するフォルダーです。フルパスを入力してください。",
            "동기화 서비스가 여러 컴퓨터에서 공유하는 폴더입니다. 전체 경로를 입력하세요.",
            "Папка, которую служба синхронизации делит между вашими компьютерами. Введите полный путь.",
            "Una carpeta que tu servicio de sincronización comparte entre tus ordenadores. Escribe su ruta completa."),
        ["SyncOff"] = T("Off", "Aucun", "Aus", "使わない", "사용 안 함", "Выкл.", "No usar"),
        ["SyncNone"] = T("No sync folder: progress stays on this computer.", "Aucun dossier : la progression reste sur cet ordinateur.", "Kein Ordner: Der Fortschritt bleibt auf diesem Computer.", "同期なし：進行状況はこのパソコンだけに保存されます。", "폴더 없음: 진행 상황은 이 컴퓨터에만 남습니다.", "Без папки: прогресс остаётся на этом компьютере.", "Sin carpeta: el progreso se queda en este ordenador."),
        ["SyncFound"] = T("Folder found.", "Dossier trouvé.", "Ordner gefunden.", "フォルダーがあります。", "폴더를 찾았습니다.", "Папка найдена.", "Carpeta encontrada."),
        ["SyncNotFound"] = T("No such folder yet.", "Ce dossier n'existe pas encore.", "Diesen Ordner gibt es noch nicht.", "このフォルダーはまだありません。", "아직 없는 폴더입니다.", "Такой папки пока нет.", "Esa carpeta aún no existe."),
        ["SyncNotAbsolute"] = T("Type a full path, starting with / or ~/.", "Tapez un chemin complet, commençant par / ou ~/.", "Gib einen vollen Pfad ein, beginnend mit / oder ~/.", "/ か ~/ で始まるフルパスを入力してください。", "/ 또는 ~/ 로 시작하는 전체 경로를 입력하세요.", "Введите полный путь, начиная с / или ~/.", "Escribe una ruta completa que empiece por / o ~/."),
        ["SyncMissing"] = T(
            "The sync folder is missing. You play on with this computer's progress; it is shared again when the folder is back.",
            "Le dossier synchro est introuvable. Vous jouez avec la progression de cet ordinateur ; elle sera partagée à son retour.",
            "Der Sync-Ordner fehlt. Du spielst mit dem Fortschritt dieses Computers weiter; er wird geteilt, sobald der Ordner zurück ist.",
            "同期フォルダーが見つかりません。このパソコンの進行状況で続けます。フォルダーが戻ると共有されます。",
            "동기화 폴더가 없습니다. 이 컴퓨터의 진행 상황으로 계속하며, 폴더가 돌아오면 다시 공유됩니다.",
            "Папка синхронизации не найдена. Игра идёт с прогрессом этого компьютера; он будет передан, когда папка вернётся.",
            "Falta la carpeta de sincronización. Sigues con el progreso de este ordenador; se compartirá cuando vuelva la carpeta."),
        ["SyncReadOnly"] = T(
            "The sync folder cannot be written. You play on with this computer's progress; it is shared once the folder can be written.",
            "Impossible d'écrire dans le dossier synchro. Vous jouez avec la progression de cet ordinateur ; elle sera partagée dès que possible.",
            "In den Sync-Ordner kann nicht geschrieben werden. Du spielst mit dem Fortschritt dieses Computers weiter; er wird geteilt, sobald es geht.",
            "同期フォルダーに書き込めません。このパソコンの進行状況で続けます。書き込めるようになると共有されます。",
            "동기화 폴더에 쓸 수 없습니다. 이 컴퓨터의 진행 상황으로 계속하며, 쓸 수 있게 되면 공유됩니다.",
            "В папку синхронизации нельзя записать. Игра идёт с прогрессом этого компьютера; он будет передан, когда запись станет возможна.",
            "No se puede escribir en la carpeta de sincronización. Sigues con el progreso de este ordenador; se compartirá cuando se pueda."),
        ["SyncFull"] = T(
            "The sync folder's disk is full. You play on with this computer's progress; it is shared once there is room.",
            "Le disque du dossier synchro est plein. Vous jouez avec la progression de cet ordinateur ; elle sera partagée dès qu'il y aura de la place.",
            "Die Festplatte des Sync-Ordners ist voll. Du spielst mit dem Fortschritt dieses Computers weiter; er wird geteilt, sobald Platz ist.",
            "同期フォルダーのディスクがいっぱいです。このパソコンの進行状況で続けます。空きができると共有されます。",
            "동기화 폴더의 디스크가 가득 찼습니다. 이 컴퓨터의 진행 상황으로 계속하며, 공간이 생기면 공유됩니다.",
            "Диск папки синхронизации заполнен. Игра идёт с прогрессом этого компьютера; он будет передан, когда появится место.",
            "El disco de la carpeta de sincronización está lleno. Sigues con el progreso de este ordenador; se compartirá cuando haya espacio."),
        ["SyncUnusable"] = T(
            "The sync folder cannot be used just now. You play on with this computer's progress.",
            "Le dossier synchro est inutilisable pour l'instant. Vous jouez avec la progression de cet ordinateur.",
            "Der Sync-Ordner ist gerade nicht nutzbar. Du spielst mit dem Fortschritt dieses Computers weiter.",
            "同期フォルダーを今は使えません。このパソコンの進行状況で続けます。",
            "지금은 동기화 폴더를 사용할 수 없습니다. 이 컴퓨터의 진행 상황으로 계속합니다.",
            "Папку синхронизации сейчас нельзя использовать. Игра идёт с прогрессом этого компьютера.",
            "Ahora no se puede usar la carpeta de sincronización. Sigues con el progreso de este ordenador."),
        ["ResetGame"] = T("Reset the game", "Réinitialiser le jeu", "Spiel zurücksetzen", "ゲームを初期化", "게임 초기화", "Сбросить игру", "Reiniciar el juego"),
        ["Advert"] = T("Advert", "Publicité", "Werbung", "広告", "광고", "Реклама", "Anuncio"),
        ["AdvertReward"] = T("Watch to earn 2 hints", "Regardez pour gagner 2 indices", "Ansehen für 2 Hinweise", "見るとヒント2個", "시청하고 힌트 2개 받기", "Смотрите и получите 2 подсказки", "Mira y gana 2 pistas"),
        ["AdvertRewardIn"] = T("Reward in {0} s", "Récompense dans {0} s", "Belohnung in {0} s", "あと{0}秒で獲得", "{0}초 후 보상", "Награда через {0} с", "Recompensa en {0} s"),
        ["AdvertRewarded"] = T("Reward earned!", "Récompense obtenue !", "Belohnung erhalten!", "獲得しました！", "보상을 받았어요!", "Награда получена!", "¡Recompensa obtenida!"),
        ["AdvertCloseIn"] = T("Close in {0} s", "Fermer dans {0} s", "Schließen in {0} s", "あと{0}秒で閉じられます", "{0}초 후 닫기", "Закрыть через {0} с", "Cerrar en {0} s"),
        // play time and statistics
        ["ResultTime"] = T("Time {0}  ·  Best {1}", "Temps {0}  ·  Record {1}", "Zeit {0}  ·  Bestzeit {1}", "タイム {0}  ·  ベスト {1}", "시간 {0}  ·  최고 {1}", "Время {0}  ·  Рекорд {1}", "Tiempo {0}  ·  Mejor {1}"),
        ["NewBest"] = T("New best!", "Nouveau record !", "Neue Bestzeit!", "ベスト更新！", "최고 기록!", "Новый рекорд!", "¡Nuevo récord!"),
        ["Statistics"] = T("Statistics", "Statistiques", "Statistik", "記録", "통계", "Статистика", "Estadísticas"),
        ["StatsSolved"] = T("Boards solved", "Grilles résolues", "Gelöste Rätsel", "クリアした盤面", "푼 퍼즐", "Решено полей", "Tableros resueltos"),
        ["StatsNormal"] = T("Normal", "Normal", "Normal", "ノーマル", "노멀", "Обычные", "Normal"),
        ["StatsStory"] = T("Story sections", "Sections d'histoire", "Story-Abschnitte", "ストーリーの区画", "스토리 구역", "Части историй", "Secciones de historia"),
        ["StatsTimes"] = T("Best and average time", "Meilleur temps et moyenne", "Bestzeit und Schnitt", "ベストと平均タイム", "최고 및 평균 시간", "Рекорд и среднее время", "Mejor tiempo y media"),
        ["StatsBestAverage"] = T("{0} / avg {1}", "{0} / moy. {1}", "{0} / Ø {1}", "{0} / 平均 {1}", "{0} / 평균 {1}", "{0} / сред. {1}", "{0} / media {1}"),
        ["StatsTotalTime"] = T("Total play time", "Temps de jeu total", "Gesamte Spielzeit", "合計プレイ時間", "총 플레이 시간", "Всего в игре", "Tiempo total de juego"),
        ["StatsHints"] = T("Hints used", "Indices utilisés", "Genutzte Hinweise", "使ったヒント", "사용한 힌트", "Подсказок использовано", "Pistas usadas"),
        ["StatsStreak"] = T("Daily streak", "Série de jours", "Tage in Folge", "連続日数", "연속 일수", "Дней подряд", "Racha diaria"),
        ["StatsLongestStreak"] = T("Longest streak", "Plus longue série", "Längste Serie", "最長連続日数", "최장 연속 일수", "Лучшая серия", "Racha más larga"),
        ["KeepStatistics"] = T("Keep my statistics", "Garder mes statistiques", "Statistik behalten", "記録を残す", "통계 유지", "Сохранить статистику", "Conservar mis estadísticas"),
        ["OneStepHint"] = T("Hint shows one step", "Indice : une étape", "Hinweis: ein Schritt", "ヒントは1手ずつ", "힌트는 한 단계씩", "Подсказка: один шаг", "Pista: un paso"),
        ["StepRow"] = T("Row {0}", "Ligne {0}", "Zeile {0}", "{0}行目", "{0}행", "Строка {0}", "Fila {0}"),
        ["StepColumn"] = T("Column {0}", "Colonne {0}", "Spalte {0}", "{0}列目", "{0}열", "Столбец {0}", "Columna {0}"),
        ["StepFill"] = T("{0}: {1} tiles must be filled", "{0} : {1} cases sont pleines", "{0}: {1} Felder sind gefüllt", "{0}: {1}マスが塗れます", "{0}: {1}칸을 칠할 수 있어요", "{0}: {1} кл. закрашены", "{0}: {1} casillas van llenas"),
        ["StepCross"] = T("{0}: {1} tiles must stay empty", "{0} : {1} cases restent vides", "{0}: {1} Felder bleiben leer", "{0}: {1}マスは空白です", "{0}: {1}칸은 비어 있어요", "{0}: {1} кл. пусты", "{0}: {1} casillas van vacías"),
        ["NoStep"] = T("No step follows from the board: check your marks", "Aucune étape possible : vérifiez vos marques", "Kein Schritt möglich: prüfe deine Markierungen", "次の一手がありません。印を確認してください", "다음 단계가 없어요. 표시를 확인하세요", "Шага нет: проверьте отметки", "No hay paso posible: revisa tus marcas"),
        ["ApplyStep"] = T("Apply", "Appliquer", "Anwenden", "適用", "적용", "Применить", "Aplicar"),
        ["Close"] = T("Close", "Fermer", "Schließen", "閉じる", "닫기", "Закрыть", "Cerrar"),
        ["BoardTheme"] = T("Board colours", "Couleurs du plateau", "Spielfeldfarben", "盤面の色", "보드 색상", "Цвета поля", "Colores del tablero"),
        ["ThemeLight"] = T("Light", "Clair", "Hell", "ライト", "밝게", "Светлая", "Claro"),
        ["ThemeDark"] = T("Dark", "Sombre", "Dunkel", "ダーク", "어둡게", "Тёмная", "Oscuro"),
        ["ThemeHighContrast"] = T("High contrast", "Contraste élevé", "Hoher Kontrast", "ハイコントラスト", "고대비", "Контраст", "Alto contraste"),
        ["PlaySettings"] = T("Play", "Jeu", "Spiel", "プレイ設定", "플레이 설정", "Игра", "Juego"),
        ["ShowTimer"] = T("Show the play time", "Afficher le temps", "Spielzeit anzeigen", "プレイ時間を表示", "플레이 시간 표시", "Показывать время", "Mostrar el tiempo"),
        ["NoHints"] = T("No hints left", "Plus d'indices", "Keine Hinweise mehr", "ヒントがありません", "힌트가 없어요", "Подсказок нет", "No quedan pistas"),
    };

    static Dictionary<int, string> T(string en, string fr, string de, string ja, string ko, string ru, string es) =>
        new() { [En] = en, [Fr] = fr, [De] = de, [Ja] = ja, [Ko] = ko, [Ru] = ru, [Es] = es };

    /// <summary>The display language: the stored one when it is one of the seven, else English.</summary>
    public static int Language
    {
        get
        {
            int l = Engine.Settings.GetInt("Language");
            return l is En or Fr or De or Ja or Ko or Ru or Es ? l : En;
        }
    }

    public static string Get(string key)
    {
        if (!table.TryGetValue(key, out var byLang)) return key;
        return byLang.TryGetValue(Language, out var s) ? s : byLang[En];
    }

    /// <summary>Every key, for tests that check all seven languages are there.</summary>
    public static IEnumerable<(string Key, IReadOnlyDictionary<int, string> ByLanguage)> All =>
        table.Select(kv => (kv.Key, (IReadOnlyDictionary<int, string>)kv.Value));
}

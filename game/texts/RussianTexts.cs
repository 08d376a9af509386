/*
 * Holds the Russian wording as plain data, with no logic of its own. GameTexts lists the table
 * under "ru" in its Tables, and from there it travels two ways: Install hands it to the engine's
 * texts for words shown on screen, and each TextPainter adds it to a private TextTable for words
 * painted into pictures. One entry therefore serves both, and a changed translation reaches both.
 * Nothing here refers back to GameTexts, so its static Tables can read this one while it is being
 * initialised.
 */
namespace LastPercent.Game.Texts;

/// <summary>
/// Every text the player reads, in Russian, keyed by the English text as the game shows it. A number in a
/// text is written {0}, {1}, … here ("Best {0}"), and a text of several lines may be given whole or line by
/// line. A text missing here shows in English. Log lines stay in English (and the Russian ones in Russian).
/// </summary>
public static class RussianTexts
{
    /// <summary>
    /// Keys compare ordinally, so case, punctuation, spacing and line breaks all count:
    /// "Battery\nis dead" and "Battery is dead" are two entries, and a lookup of "Open" would not
    /// find "OPEN". Rewording an English text where it is shown, such as the "Flick" label
    /// SketchScene sets, therefore means changing its key here too, or the Russian is no longer
    /// found. Each translation carries the same placeholders as its key, as in "Score {0}   ·
    /// Best {1}". The entries are set through the indexer, so a key written twice raises no error:
    /// the later line silently replaces the earlier one.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        // The main menu and its screens
        ["Start"] = "Играть",
        ["Rate"] = "Оценить",
        ["Settings"] = "Настройки",
        ["Exit"] = "Выход",
        ["Yes"] = "Да",
        ["No"] = "Нет",
        ["Back"] = "Назад",
        ["Open store page"] = "Страница в магазине",
        ["Sound on"] = "Звук вкл.",
        ["Sound off"] = "Звук выкл.",
        ["Do you like this game? Please leave a rate and review on Google Play."] =
            "Вам нравится игра? Пожалуйста, поставьте оценку и напишите отзыв в Google Play.",
        ["Leave the game?"] = "Выйти из игры?",
        ["Connect the charger"] = "Подключите зарядку",

        // The game: the phone, the score, the hint
        ["Charging"] = "Зарядка",
        ["Battery\nis dead"] = "Батарея\nразряжена",
        ["New best!"] = "Новый рекорд!",
        ["Best {0}"] = "Рекорд {0}",
        ["Slide the phone onto the charger before the battery dies!"] = "Доведите телефон до зарядки, пока не села батарея!",
        ["Arrow keys, the pad or a drag tilt the table."] = "Стол наклоняют стрелки, кнопки на экране или перетаскивание.",
        ["Mom"] = "Мама",
        ["incoming call"] = "входящий вызов",

        // Pause and the restart panel
        ["Paused"] = "Пауза",
        ["Esc to play on"] = "Esc — продолжить",
        ["Resume"] = "Продолжить",
        ["Restart"] = "Заново",
        ["Main menu"] = "Главное меню",
        ["Quit"] = "Выйти",
        ["The phone fell!"] = "Телефон упал!",
        ["Battery is dead"] = "Батарея разряжена",
        ["Score {0}   ·   Best {1}"] = "Очки {0}   ·   Рекорд {1}",
        ["Continue with your score"] = "Продолжить со своим счётом",
        ["Watch a video, go on from {0}"] = "Посмотрите видео и продолжите с {0}",
        ["Watch a video, go on playing"] = "Посмотрите видео и играйте дальше",
        ["More ways to continue"] = "Другие способы продолжить",
        ["Loading the video..."] = "Видео загружается...",
        ["No video right now"] = "Сейчас видео нет",
        ["Loading the video... Try again in a moment"] = "Видео загружается... Попробуйте чуть позже",
        ["No video right now. Try another way, or restart"] = "Сейчас видео нет. Попробуйте другой способ или начните заново",
        ["The video could not play. Try again, or another way"] = "Видео не удалось показать. Попробуйте ещё раз или другой способ",
        ["Sound off (M turns it on)"] = "Звук выключен (M — включить)",
        ["Sound on (M mutes)"] = "Звук включён (M — выключить)",
        ["watch one to support us"] = "посмотрите, чтобы поддержать нас",
        ["Quick ad"] = "Короткая реклама",
        ["Sponsor"] = "Спонсор",
        ["Watch a video"] = "Смотреть видео",

        // The shop
        ["Shop"] = "Магазин",
        ["Wallpapers"] = "Обои",
        ["Pick the picture for your phone's screen"] = "Выберите картинку для экрана телефона",
        ["Best score"] = "Рекорд",
        ["Watch video"] = "Смотреть видео",
        ["Locked"] = "Закрыто",

        // Adverts' frames
        ["Ad"] = "Реклама",
        ["Advert"] = "Реклама",
        ["Closes in {0} s"] = "Закроется через {0} с",
        ["Reward in {0} s"] = "Награда через {0} с",
        ["Reward earned!"] = "Награда получена!",
        ["Skip video >"] = "Пропустить >",
        ["Close the advert to collect it"] = "Закройте рекламу, чтобы получить её",
        ["Close the video and lose the reward?"] = "Закрыть видео и потерять награду?",
        ["Close (Enter)"] = "Закрыть (Enter)",
        ["Keep watching (Esc)"] = "Смотреть дальше (Esc)",
        ["sample advert - not a real product"] = "пример рекламы — такого товара нет",
        ["the power bank with a smile"] = "аккумулятор с улыбкой",
        ["Charge your phone. Save your day."] = "Заряди телефон. Спаси свой день.",
        ["GET IT NOW"] = "КУПИТЬ СЕЙЧАС",
        ["{0} {1} mAh of good mood"] = "{0} {1} мА·ч хорошего настроения",
        ["Never meet {0} % again."] = "Больше никаких {0} %.",
        ["ORDER TODAY"] = "ЗАКАЖИ СЕГОДНЯ",
        ["fresh power, every morning"] = "свежая энергия каждое утро",
        ["Your battery's best friend."] = "Лучший друг твоей батареи.",
        ["TRY IT FREE"] = "ПОПРОБУЙ БЕСПЛАТНО",
        ["POCKET SUN - the power bank with a smile"] = "POCKET SUN — аккумулятор с улыбкой",
        ["ZAP CUBE - {0} {1} mAh of good mood"] = "ZAP CUBE — {0} {1} мА·ч хорошего настроения",
        ["JUICE JAR - fresh power, every morning"] = "JUICE JAR — свежая энергия каждое утро",
        ["OPEN"] = "ОТКРЫТЬ",

        // The toys
        ["Toys"] = "Игрушки",
        ["Menu"] = "Меню",
        ["Creatures"] = "Существа",
        ["Sketch pad"] = "Альбом",
        ["Aquarium"] = "Аквариум",
        ["Showroom"] = "Витрина",
        ["A spider to steer and strike, chasing its fly"] = "Паук, которым можно управлять и бить, гоняется за мухой",
        ["Draw until the line meets itself; drag, pinch, turn"] = "Рисуйте, пока линия не встретит себя; тяните, сжимайте, вращайте",
        ["A sardine school, a fish of your own, and ten to set free"] = "Стая сардин, своя рыбка и десять рыб на волю",
        ["Turn the phone with a drag as the camera circles it"] = "Вращайте телефон, пока камера облетает его",
        ["Tank"] = "Аквариум",
        ["Follow"] = "Следить",
        ["The basket is empty: every fish is free!"] = "Корзина пуста: все рыбы на свободе!",
        ["Tap a fish in the basket to set it free: ten free fish and the basket goes. Steer the golden fish with the arrows or WASD (H K turn, U M climb and dive, J dash). C: follow it."] =
            "Нажмите на рыбу в корзине, чтобы выпустить её: десять рыб на воле — и корзина исчезнет. Золотой рыбкой правят стрелки или WASD (H K — поворот, U M — вверх и вниз, J — рывок). C — следить за ней.",
        ["Following the golden fish: arrows or WASD steer, H and K flick left and right, U and M climb and dive, J dashes. C: the whole tank."] =
            "Следим за золотой рыбкой: стрелки или WASD — руль, H и K — рывок влево и вправо, U и M — вверх и вниз, J — рывок. C — весь аквариум.",
        ["Pen"] = "Перо",
        ["Hand"] = "Рука",
        ["Flick"] = "Толчок",
        ["Pen: draw with the mouse or a finger. The line stays green until it touches itself, then turns red; press again for a new one. T: the hand."] =
            "Перо: рисуйте мышью или пальцем. Линия зелёная, пока не коснётся себя, затем краснеет; нажмите снова для новой. T — рука.",
        ["Hand: drag to move the paper; Ctrl + drag adds a mirrored second finger to zoom and turn it, and the pinch sails the boat. T: the pen."] =
            "Рука: тяните, чтобы двигать бумагу; Ctrl + перетаскивание добавляет второй, зеркальный палец для масштаба и поворота, а щипок двигает лодку. T — перо.",
        ["Drag sideways to spin the phone about its face, up or down to tip it over; the arrows nudge it a step a tap. The camera circles on its own."] =
            "Тяните вбок, чтобы вращать телефон, вверх или вниз — чтобы наклонить; стрелки поворачивают его по шагу. Камера облетает его сама.",
        ["F, Ctrl or a click: strike · Space: strike when still · ← →: another spider · 1, 2: tricks · M: the end, then any key to start over"] =
            "F, Ctrl или щелчок — удар · Пробел — удар на месте · ← → — другой паук · 1, 2 — трюки · M — конец, затем любая клавиша — заново",
    };
}

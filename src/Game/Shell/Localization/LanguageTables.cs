/*
 * Holds the fixed texts that Jezici and JeziciGame copy into their 3D texts, looked up by the
 * language number kept under "Wjezik". The two tables share one numbering, which Languages.All
 * also uses to turn a language code into a number, so a number has to mean the same language in
 * all three places. Columns are matched by position only: Jezici sends column i to the entry named
 * by JeziciEntries[i], while JeziciGame sends column i to entry i. A number without a row is no
 * error, because both screens use TryGetValue and then leave their texts unchanged.
 */
namespace Playroom.Game.Shell.Localization;

/// <summary>The built-in texts of the language-number screens, one row per language number.</summary>
public static class LanguageTables
{
    /// <summary>Rows 15 and 19 show a picture instead of text and have no row here.</summary>
    public const int PictureLanguageA = 15, PictureLanguageB = 19;
    /// <summary>
    /// Highest number JeziciGame.Lokalizuj accepts; it returns for anything above this or below 0
    /// before it looks at a table. A row added as 25 would therefore stay unused on that screen
    /// until this constant is raised to 25, even though the lookup itself would find it.
    /// Jezici.Lokalizuj has no such check and relies on the lookup alone, so there the new row
    /// would work at once. Being inside the range does not promise a row: 15 and 19 are below 24
    /// and are caught separately by both screens as picture languages.
    /// </summary>
    public const int LastLanguage = 24;

    /// <summary>Which <c>Prevod</c> entry each column of <see cref="Jezici"/> fills.</summary>
    public static readonly int[] JeziciEntries = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 11, 12];

    /// <summary>Language number → its name and texts, in the order of <see cref="JeziciEntries"/>.</summary>
    public static readonly IReadOnlyDictionary<int, (string language, string[] texts)> Jezici = new Dictionary<int, (string, string[])>
    {
        // Each row needs twelve texts, one per item of JeziciEntries, because Jezici.Lokalizuj
        // loops over that array and indexes the row without checking its length; a shorter row
        // throws as soon as a missing column has a target. Column 9, "MUSIC  : OFF", goes to entry
        // 9, but column 10, "LEVEL  : VERY EASY", goes to entry 11, so entry 10 is never written
        // from here. Row 0 is also the fallback: it is used when no number is saved, and
        // LanguageChoice.Apply picks it for codes without a number, such as local_ar. Repeating a
        // key silently replaces the earlier row.
        [0] = ("English", ["NO", "YES", "Quit...Are you sure?", "Quit...Are you sure?", "LANGUAGE", "LEVEL  : EASY", "LEVEL  : MEDIUM", "LEVEL  : HARD", "MUSIC  : ON", "MUSIC  : OFF", "LEVEL  : VERY EASY", "LEVEL  : VERY HARD"]),
        [1] = ("French", ["Non", "Oui", "Quittez...Etes Vous Sûr?", "Quittez...Etes Vous Sûr?", "Langue", "Niveau: Facile", "Niveau: Moyen", "Niveau:Difficile", "Musique: On", "Musique: Off", "Niveau:  très facile", "Niveau:  très difficile"]),
        [2] = ("German", ["Nein", "Ja", "Beenden... bist du sicher?", "Beenden... bist du sicher?", "Sprache", "Level: Einfach", "Level: Mittel", "Level: Schwer", "Musik: an", "Musik: aus", "Level: sehr einfach", "Level: sehr schwer"]),
        [3] = ("Italian", ["No", "Si", "Sei sicuro di voler uscire?", "Sei sicuro di voler uscire?", "Lingua", "Livello: Facile", "Livello: Medio", "Livello: Difficile", "Musica: On", "Musica: Off", "Livello: molto facile", "Livello: molto difficile"]),
        [4] = ("Spanish", ["No", "Sí", "Salir...¿estás seguro?", "Salir...¿estás seguro?", "Idioma", "Nivel: Fácil", "Nivel: Medio", "Nivel: Difícil", "Música: Activar", "Música: Desactivar", "Nivel: muy fácil", "Nivel: muy difícil"]),
        [5] = ("Portuguese", ["Não", "Sim", "Sair... você tem certeza?", "Sair... você tem certeza?", "Idioma", "Nível: Fácil", "Nivel: Médio", "Nível: Difícil", "Música: On", "Música: Off", "Nível: muy fácil", "Nível: muy difícil"]),
        [6] = ("Russian", ["нет", "Да", "Выйти...Вы уверены?", "Выйти...Вы уверены?", "Язык:рус.", "Уровень : простой", "Уровень : средний", "Уровень : сложный", "Музыка : вкл.", "Музыка : выкл.", "Уровень:очень простой", "Уровень:очень сложный"]),
        [7] = ("Polish", ["Nie", "Tak", "Zamknij ... Czy na pewno?", "Zamknij ... Czy na pewno?", "Język", "Poziom:łatwy", "Poziom:średni", "Poziom:trudny", "Muzyka: on", "Muzyka: precz", "Poziom: bardzo łatwy", "Poziom: bardzo trudny"]),
        [8] = ("Czech", ["Ne", "Ano", "Ukončete ... jste si jistý?", "PUkončete ... jste si jistý?", "Jazyk", "Uroveň:snadný", "Uroveň:střední", "Uroveň:těžký", "Hudba:On", "Hudba:úplně", "Úroveň:velmi snadný", "Úroveň:velmi těžký"]),
        [9] = ("Swedish", ["nej", "Ja", "Sluta ... är du säker?", "Sluta ... är du säker?", "Språk", "Nivå: Lätt", "Nivå: Medel", "Nivå: Hårt", "Musik: On", "Musik: Av", "Nivå:mycket lätt", "Nivå:mycket hart"]),
        [10] = ("Dutch", ["nee", "Ja", "Stoppen ... Ben je zeker?", "Stoppen ... Ben je zeker?", "Taal", "Niveau: Eenvoudig", "Niveau: Middellang", "Niveau: Moeilijk", "Muziek: On", "Muziek: Off", "Niveau:zeer eenvoudig", "Niveau:zeer moeilijk"]),
        [11] = ("Serbian", ["Ne", "Da", "Zelite da napustite igru?", "Zelite da napustite igru?", "Jezik", "Nivo: Lak", "Nivo: Srednji", "Nivo: Tezak", "Muzika: Ukljuceno", "Muzika: Iskljuceno", "Nivo: Veoma lak", "Nivo: Veoma težak"]),
        [12] = ("Croatian", ["Ne", "Da", "Zelite da napustite igru?", "Zelite da napustite igru?", "Jezik", "Nivo: Lak", "Nivo: Srednji", "Nivo: Tezak", "Glazba:Ukljuceno", "Glazba:Iskljuceno", "Nivo: Veoma lak", "Nivo: Veoma težak"]),
        [13] = ("Turkish", ["hayir", "evet", "çıkmak istediğinize emin misiniz?", "çıkmak istediğinize emin misiniz?", "Dil:Tur", "Seviye:kolay", "Seviye:orta", "Seviye:Zor", "muzik:açık", "muzik:kapalı", "Seviye:çok kolay", "Seviye:çok zor"]),
        [14] = ("Chinese", ["否", "是", "您是否确定要退出？", "您是否确定要退出？", "语言", "等级：简单", "等级：中等", "等级：难", "音乐：打开", "音乐：关闭", "等级：很简单", "等级：很难"]),
        [16] = ("Indonesian", ["Tidak", "Ya", "Keluar: Apa Kamu Yakin?", "Keluar: Apa Kamu Yakin?", "Bahasa", "Level: Mudah", "Level: Sedang", "Level: Sulit", "Musik: Nyala", "Musik: Mati", "Level: sangat mudah", "Level: sangat sulit"]),
        [17] = ("Korean", ["아니오", "네", "정말 끝내시겠습니까?", "정말 끝내시겠습니까?", "언어", "레벨: 쉬움", "레벨: 중간", "레벨: 어려움", "음악: 켜기", "음악: 끄기", "레벨: 아주 쉬움", "레벨: 아주 어려움"]),
        [18] = ("Japanese", ["いいえ", "はい", "本当に終了しますか？", "本当に終了しますか？", "言語", "レベル：かんたん", "レベル：ふつう", "レベル：むずかしい", "音楽：オン", "音楽：オフ", "レベル：とてもかんたん", "レベル：とてもむずかしい"]),
        [20] = ("Greek", ["Οχι", "Ναι", "Κλείστε....Είστε σίγουροι?", "Κλείστε....Είστε σίγουροι?", "Γλωσσα", "Επίπεδο: Εύκολο", "Επίπεδο: Κανονικό", "Επίπεδο: Δύσκολο", "Μουσική", "Χωρις Μουσική", "Επίπεδο:πολύ εύκολο", "Επίπεδο:πολύ δύσκολο"]),
        [21] = ("Vietnamese", ["không", "Có", "Thoát...Bạn có chắc không?", "Thoát...Bạn có chắc không?", "Ngôn ngữ", "Mức độ : Dễ", "Mức độ : Trung bình", "Mức độ : Khó", "Nhạc : Bật", "Nhạc : Tắt", "mức độ : rất dễ ", "mức độ : rất khó"]),
        [22] = ("Romanian", ["Nu", "Da", "Ești sigur că vrei să ieși?", "Ești sigur că vrei să ieși?", "Limbă", "LEVEL  : EASY", "LEVEL  : MEDIUM", "LEVEL  : HARD", "Muzică: Pornită", "Muzică: Oprită", "LEVEL  : VERY EASY", "LEVEL  : VERY HARD"]),
        [23] = ("Bulgarian", ["Не", "Da", "Изход... Сигурни ли сте?", "Изход... Сигурни ли сте?", "Език", "Ниво: лесно", "Ниво: средно", "Ниво: трудно", "Музика: вкл.", "Музика: изкл.", "Ниво: много лесно", "Ниво: много трудно"]),
        [24] = ("Malay", ["Tidak", "Ya", "Berhenti ... anda pasti?", "Berhenti ... anda pasti?", "Bahasa : My", "Tahap : Mudah", "Tahap: Sederhana", "Tahap: Sukar", "Muzik: Buka", "Muzik: Tutup", "Tahap: ssangat mudah", "Tahap: sangat sukar"]),
    };

    /// <summary>Language number → its name and the texts of entries 0 to 5 of <see cref="JeziciGame"/>.</summary>
    public static readonly IReadOnlyDictionary<int, (string language, string[] texts)> JeziciGame = new Dictionary<int, (string, string[])>
    {
        // Here the column is the entry number itself: for language 2, column 2 puts "nochmal
        // spielen" into Prevod[2]. JeziciGame.Lokalizuj stops at the shorter of the row and the
        // Prevod array, so a short row does not throw but leaves the remaining entries showing the
        // previous language. Changing the order of the columns moves texts to other labels, so it
        // must be done in every row and together with the screen's layout. The keys are the same
        // as in the table above; a language added only there would leave this screen's texts
        // unchanged. Texts are shown exactly as written, including trailing blanks.
        [0] = ("English", ["Facebook", "More Games", "Play Again", "Save", "Share", "Wallpaper"]),
        [1] = ("French", ["Facebook", "Plus De Jeux", "Rejouer ", "Sauvegarder", "Partager", "Fond D'écran"]),
        [2] = ("German", ["Facebook", "Mehr Spiele", "nochmal spielen", "Speichern", "Teilen", "Hintergrundbild"]),
        [3] = ("Italian", ["Facebook", "Altri Giochi", "Gioca Ancora", "Salva", "Condividere", "Sfondo"]),
        [4] = ("Spanish", ["Facebook", "Más juegos", "Reproducir de nuevo", "Guardar", "Compartir", "Fondo de pantalla"]),
        [5] = ("Portuguese", ["Facebook", "Mais Jogos", "Jogar Novamente", "Salvar", "Compatilhar", "Pano de Fundo"]),
        [6] = ("Russian", ["Facebook", "Еще игры", "Играть снова", "Сохранить", "Поделиться", "Обои"]),
        [7] = ("Polish", ["Facebook", "Więcej gry", "Zagrać ponownie", "Oszczędzać", "Wklej", "Tapeta"]),
        [8] = ("Czech", ["Facebook", "Další Hry", "Zahrál Znovu", "Uložit", "Akcie", "Tapeta"]),
        [9] = ("Swedish", ["Facebook", "Fler spel", "Spela igen", "Spara", "Dela", "Bakgrundsbild"]),
        [10] = ("Dutch", ["Facebook", "Meer Spelen", "Speel Weer", "Sparen", "Aandeel", "Achtergrond"]),
        [11] = ("Serbian", ["Facebook", "Jos igrica", "Ponovite igru", "Sacuvajte ", "Podelite", "Pozadina"]),
        [12] = ("Croatian", ["Facebook", "Jos igrica", "Ponovite igru", "Sacuvajte ", "Podijelite", "Pozadina"]),
        [13] = ("Turkish", ["Facebook", "daha fazla", "tekrar oyna", "kaydet", "paylaş", "Duvar kağıdı"]),
        [14] = ("Chinese", ["Facebook", "更多游戏", "重新游戏", "保存", "共享", "壁纸"]),
        [16] = ("Indonesian", ["Facebook", "Lebih Banyak Game", "Main Lagi", "Simpan", "Berbagi", "Wallpaper"]),
        [17] = ("Korean", ["페이스북", "더많은 게임 ", "다시하기", "저장하기", "공유하기", "배경화면"]),
        [18] = ("Japanese", ["Facebook", "その他のゲーム", "ゲームを再開", "セーブ", "シェアする", "壁紙"]),
        [20] = ("Greek", ["Facebook", "Περισσότερα παιχνίδια", "Παιξτε Ξανά", "Αποθήκευστε", "Μοιραστείτε", "Φοντος"]),
        [21] = ("Vietnamese", ["Facebook", "Các trò chơi khác", "Chơi lại", "Lưu", "Chia sẻ", "Hình nền"]),
        [22] = ("Romanian", ["Facebook", "Mai Multe Jocuri", "Mulai Lagi", "Salvează", "Distribuie", "Wallpaper"]),
        [23] = ("Bulgarian", ["Facebook", "Още игри", "Играй отново", "Запазване", "Споделяне", "Тапет"]),
        [24] = ("Malay", ["Facebook", "Permainan Lain", "Mula semula", "Simpan", "Kongsi", "Wallpaper"]),
    };
}

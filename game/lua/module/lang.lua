-- The language setting: English, 中文, العربية, हिन्दी. Texts the screens set through module/ui are translated
-- (whole texts, or a known start such as "Dealer: "), then prepared for display: Arabic through ArabicCorrector,
-- Hindi through the Hindi corrector and its glyph set. The choice is kept in the settings.
local ui = require("module/ui")
local errors = require("module/errors")

local M = {}

M.order = { "en", "zh", "ar", "hi" }
M.names = { en = "English", zh = "中文", ar = "العربية", hi = "हिन्दी" }
local KEY = "demo_text_language"

local words = {
    zh = {
        ["Hit"] = "要牌", ["Stand"] = "停牌", ["Double"] = "加倍", ["Leave"] = "离开", ["Send"] = "发送",
        ["Bet"] = "下注", ["Bet x5"] = "下注 x5", ["Say something"] = "说点什么",
        ["Place your bets"] = "请下注", ["Betting"] = "下注中", ["Playing"] = "进行中", ["Round over"] = "本局结束",
        ["You lose"] = "你输了", ["Push"] = "平局", ["You win"] = "你赢了", ["Blackjack!"] = "黑杰克！",
        ["online"] = "在线", ["offline"] = "离线",
    },
    ar = {
        ["Hit"] = "سحب", ["Stand"] = "ثبات", ["Double"] = "مضاعفة", ["Leave"] = "مغادرة", ["Send"] = "إرسال",
        ["Bet"] = "رهان", ["Bet x5"] = "رهان ×5", ["Say something"] = "قل شيئا",
        ["Place your bets"] = "ضع رهانك", ["Betting"] = "المراهنة", ["Playing"] = "اللعب", ["Round over"] = "انتهت الجولة",
        ["You lose"] = "خسرت", ["Push"] = "تعادل", ["You win"] = "ربحت", ["Blackjack!"] = "بلاك جاك!",
        ["online"] = "متصل", ["offline"] = "غير متصل",
    },
    hi = {
        ["Hit"] = "हिट", ["Stand"] = "रुकें", ["Double"] = "दोगुना", ["Leave"] = "छोड़ें", ["Send"] = "भेजें",
        ["Bet"] = "दांव", ["Bet x5"] = "दांव x5", ["Say something"] = "कुछ कहिए",
        ["Place your bets"] = "अपना दांव लगाइए", ["Betting"] = "दांव जारी", ["Playing"] = "खेल जारी", ["Round over"] = "राउंड खत्म",
        ["You lose"] = "आप हारे", ["Push"] = "बराबरी", ["You win"] = "आप जीते", ["Blackjack!"] = "ब्लैकजैक!",
        ["online"] = "ऑनलाइन", ["offline"] = "ऑफ़लाइन",
    },
}

-- Known starts of texts made at run time, longest first.
local starts = {
    zh = { { "Your hand: ", "你的牌: " }, { "Your turn: ", "轮到你: " }, { "Bets close in ", "下注截止 " }, { "Dealer: ", "庄家: " }, { "Chips: ", "筹码: " } },
    ar = { { "Your hand: ", "يدك: " }, { "Your turn: ", "دورك: " }, { "Bets close in ", "ينتهي الرهان بعد " }, { "Dealer: ", "الموزع: " }, { "Chips: ", "الرقائق: " } },
    hi = { { "Your hand: ", "आपके पत्ते: " }, { "Your turn: ", "आपकी बारी: " }, { "Bets close in ", "दांव बंद होंगे " }, { "Dealer: ", "डीलर: " }, { "Chips: ", "चिप्स: " } },
}

-- More whole words of the table.
local more = {
    zh = {
        ["yes"] = "是", ["no"] = "否", ["Split"] = "分牌", ["Clear"] = "清除", ["Repeat"] = "重复", ["Share"] = "分享", ["Menu"] = "菜单", ["Last rounds"] = "最近几局",
        ["No rounds yet"] = "还没有牌局", ["No insurance"] = "不买保险", ["Even money"] = "平额赔付", ["No thanks"] = "不用了",
        ["Insurance?"] = "保险？", ["The dealer shows an ace: insurance?"] = "庄家亮出A：买保险吗？", ["Split hands"] = "分牌",
        ["Insurance paid"] = "保险赔付", ["connecting…"] = "连接中…", ["offline, reconnecting…"] = "离线，正在重连…",
        ["network congested, reconnecting…"] = "网络拥堵，正在重连…", ["Dealer"] = "庄家", ["Insurance"] = "保险",
    },
    ar = {
        ["yes"] = "نعم", ["no"] = "لا", ["Split"] = "تقسيم", ["Clear"] = "مسح", ["Repeat"] = "تكرار", ["Share"] = "مشاركة", ["Menu"] = "القائمة", ["Last rounds"] = "آخر الجولات",
        ["No rounds yet"] = "لا جولات بعد", ["No insurance"] = "بلا تأمين", ["Even money"] = "مبلغ مساو", ["No thanks"] = "لا شكرا",
        ["Insurance?"] = "تأمين؟", ["The dealer shows an ace: insurance?"] = "الموزع يظهر آسا: تأمين؟", ["Split hands"] = "أيد مقسومة",
        ["Insurance paid"] = "دفع التأمين", ["connecting…"] = "جار الاتصال…", ["offline, reconnecting…"] = "غير متصل، إعادة الاتصال…",
        ["network congested, reconnecting…"] = "الشبكة مزدحمة، إعادة الاتصال…", ["Dealer"] = "الموزع", ["Insurance"] = "تأمين",
    },
    hi = {
        ["yes"] = "हां", ["no"] = "नहीं", ["Split"] = "बांटें", ["Clear"] = "हटाएं", ["Repeat"] = "दोहराएं", ["Share"] = "साझा करें", ["Menu"] = "मेन्यू", ["Last rounds"] = "पिछले राउंड",
        ["No rounds yet"] = "अभी कोई राउंड नहीं", ["No insurance"] = "बीमा नहीं", ["Even money"] = "बराबर पैसा", ["No thanks"] = "जी नहीं",
        ["Insurance?"] = "बीमा?", ["The dealer shows an ace: insurance?"] = "डीलर के पास इक्का: बीमा?", ["Split hands"] = "बंटे हाथ",
        ["Insurance paid"] = "बीमा मिला", ["connecting…"] = "जुड़ रहा है…", ["offline, reconnecting…"] = "ऑफ़लाइन, फिर जुड़ रहा है…",
        ["network congested, reconnecting…"] = "नेटवर्क व्यस्त, फिर जुड़ रहा है…", ["Dealer"] = "डीलर", ["Insurance"] = "बीमा",
    },
}
-- The other screens' words: the lobby, login, menu and settings.
local screens = {
    zh = {
        ["Tables"] = "牌桌", ["All"] = "全部", ["Low"] = "低", ["Middle"] = "中", ["High"] = "高", ["VIP"] = "贵宾",
        ["Table"] = "牌桌", ["Stakes"] = "注额", ["Seats taken"] = "已坐", ["Settings"] = "设置", ["Join"] = "加入",
        ["Your last rounds"] = "你最近的牌局", ["Felt Blackjack"] = "Felt 二十一点", ["Play as guest"] = "以游客身份游玩",
        ["Sit down at a table and play for chips"] = "坐下来，赢筹码", ["Logging in…"] = "正在登录…", ["Waiting for the server…"] = "等待服务器…",
        ["Back to the game"] = "返回游戏", ["Log out"] = "退出登录", ["Quit"] = "退出", ["Close"] = "关闭", ["Fast deal"] = "快速发牌",
        ["Go to table"] = "前往牌桌", ["Session in crash reports"] = "崩溃报告中附带会话", ["Music"] = "音乐", ["Sound"] = "音效", ["Language"] = "语言",
        ["open for bets"] = "可下注", ["taking bets"] = "下注中", ["round in play"] = "对局中", ["round ending"] = "对局结束", ["empty"] = "空",
    },
    ar = {
        ["Tables"] = "الطاولات", ["All"] = "الكل", ["Low"] = "منخفض", ["Middle"] = "متوسط", ["High"] = "مرتفع", ["VIP"] = "كبار",
        ["Table"] = "الطاولة", ["Stakes"] = "الرهانات", ["Seats taken"] = "المقاعد المشغولة", ["Settings"] = "الإعدادات", ["Join"] = "انضمام",
        ["Your last rounds"] = "آخر جولاتك", ["Felt Blackjack"] = "بلاك جاك فلت", ["Play as guest"] = "العب كضيف",
        ["Sit down at a table and play for chips"] = "اجلس إلى طاولة والعب على الرقائق", ["Logging in…"] = "جار الدخول…", ["Waiting for the server…"] = "في انتظار الخادم…",
        ["Back to the game"] = "العودة إلى اللعبة", ["Log out"] = "تسجيل الخروج", ["Quit"] = "خروج", ["Close"] = "إغلاق", ["Fast deal"] = "توزيع سريع",
        ["Go to table"] = "اذهب إلى طاولة", ["Session in crash reports"] = "الجلسة في تقارير الأعطال", ["Music"] = "الموسيقى", ["Sound"] = "الصوت", ["Language"] = "اللغة",
        ["open for bets"] = "مفتوحة للرهان", ["taking bets"] = "تتلقى الرهانات", ["round in play"] = "جولة جارية", ["round ending"] = "جولة تنتهي", ["empty"] = "فارغة",
    },
    hi = {
        ["Tables"] = "टेबल", ["All"] = "सभी", ["Low"] = "कम", ["Middle"] = "मध्यम", ["High"] = "ऊंचा", ["VIP"] = "वीआईपी",
        ["Table"] = "टेबल", ["Stakes"] = "दांव", ["Seats taken"] = "भरी सीटें", ["Settings"] = "सेटिंग्स", ["Join"] = "जुड़ें",
        ["Your last rounds"] = "आपके पिछले राउंड", ["Felt Blackjack"] = "फेल्ट ब्लैकजैक", ["Play as guest"] = "मेहमान बनकर खेलें",
        ["Sit down at a table and play for chips"] = "टेबल पर बैठिए और चिप्स के लिए खेलिए", ["Logging in…"] = "लॉग इन हो रहा है…", ["Waiting for the server…"] = "सर्वर की प्रतीक्षा…",
        ["Back to the game"] = "खेल पर लौटें", ["Log out"] = "लॉग आउट", ["Quit"] = "बाहर निकलें", ["Close"] = "बंद करें", ["Fast deal"] = "तेज़ बंटाई",
        ["Go to table"] = "टेबल पर जाएं", ["Session in crash reports"] = "क्रैश रिपोर्ट में सत्र", ["Music"] = "संगीत", ["Sound"] = "ध्वनि", ["Language"] = "भाषा",
        ["open for bets"] = "दांव के लिए खुली", ["taking bets"] = "दांव जारी", ["round in play"] = "राउंड जारी", ["round ending"] = "राउंड खत्म", ["empty"] = "खाली",
    },
}
-- The notices' words: what an error line starts with, why a connection was lost, what it meant, outcomes.
local notes = {
    zh = {
        ["Chat"] = "聊天", ["Login failed"] = "登录失败", ["Cannot join"] = "无法加入",
        ["The cut card came out: a fresh shoe is shuffled"] = "切牌出现了：换一副新牌",
        ["Offline: wait for the connection to come back"] = "离线：请等待连接恢复",
        ["Offline: bets and actions wait for the connection"] = "离线：下注和操作将在连接恢复后进行",
        ["Sharing cancelled"] = "已取消分享", ["no cards"] = "没有牌", ["player"] = "玩家", ["the table"] = "牌桌",
        ["connect failed"] = "连接失败", ["connection error"] = "连接错误", ["connection closed"] = "连接已关闭",
        ["the network was congested"] = "网络拥堵", ["you are logged in again"] = "你已重新登录",
        ["you left the table and are back in the lobby"] = "你已离开牌桌，回到大厅",
        ["Welcome! Press Join to sit at a table"] = "欢迎！按“加入”在牌桌旁坐下",
        ["Press Bet to place your bet (the wheel beside it sets the amount)"] = "按“下注”下注（旁边的转轮设定金额）",
        ["Your turn: press Stand to keep your hand"] = "轮到你：按“停牌”保留你的牌",
        ["lose"] = "输", ["push"] = "平局", ["win"] = "赢", ["blackjack"] = "黑杰克", ["even money"] = "平额赔付",
    },
    ar = {
        ["Chat"] = "الدردشة", ["Login failed"] = "فشل الدخول", ["Cannot join"] = "تعذر الانضمام",
        ["The cut card came out: a fresh shoe is shuffled"] = "ظهرت بطاقة القطع: تُخلط مجموعة جديدة",
        ["Offline: wait for the connection to come back"] = "غير متصل: انتظر عودة الاتصال",
        ["Offline: bets and actions wait for the connection"] = "غير متصل: الرهانات والحركات تنتظر الاتصال",
        ["Sharing cancelled"] = "أُلغيت المشاركة", ["no cards"] = "بلا أوراق", ["player"] = "لاعب", ["the table"] = "الطاولة",
        ["connect failed"] = "فشل الاتصال", ["connection error"] = "خطأ في الاتصال", ["connection closed"] = "أُغلق الاتصال",
        ["the network was congested"] = "كانت الشبكة مزدحمة", ["you are logged in again"] = "سجلت الدخول من جديد",
        ["you left the table and are back in the lobby"] = "غادرت الطاولة وعدت إلى الردهة",
        ["Welcome! Press Join to sit at a table"] = "أهلا! اضغط انضمام لتجلس إلى طاولة",
        ["Press Bet to place your bet (the wheel beside it sets the amount)"] = "اضغط رهان لتضع رهانك (العجلة بجانبه تحدد المبلغ)",
        ["Your turn: press Stand to keep your hand"] = "دورك: اضغط ثبات لتحتفظ بيدك",
        ["lose"] = "خسارة", ["push"] = "تعادل", ["win"] = "ربح", ["blackjack"] = "بلاك جاك", ["even money"] = "مبلغ مساو",
    },
    hi = {
        ["Chat"] = "चैट", ["Login failed"] = "लॉग इन विफल", ["Cannot join"] = "जुड़ नहीं सके",
        ["The cut card came out: a fresh shoe is shuffled"] = "कट कार्ड निकला: नई गड्डी फेंटी जा रही है",
        ["Offline: wait for the connection to come back"] = "ऑफ़लाइन: कनेक्शन लौटने की प्रतीक्षा करें",
        ["Offline: bets and actions wait for the connection"] = "ऑफ़लाइन: दांव और चालें कनेक्शन की प्रतीक्षा में हैं",
        ["Sharing cancelled"] = "साझा करना रद्द हुआ", ["no cards"] = "कोई पत्ता नहीं", ["player"] = "खिलाड़ी", ["the table"] = "टेबल",
        ["connect failed"] = "कनेक्ट नहीं हुआ", ["connection error"] = "कनेक्शन में त्रुटि", ["connection closed"] = "कनेक्शन बंद हुआ",
        ["the network was congested"] = "नेटवर्क व्यस्त था", ["you are logged in again"] = "आप फिर से लॉग इन हैं",
        ["you left the table and are back in the lobby"] = "आप टेबल छोड़कर लॉबी में लौट आए",
        ["Welcome! Press Join to sit at a table"] = "स्वागत है! टेबल पर बैठने के लिए जुड़ें दबाएं",
        ["Press Bet to place your bet (the wheel beside it sets the amount)"] = "दांव लगाने के लिए दांव दबाएं (बगल का पहिया राशि तय करता है)",
        ["Your turn: press Stand to keep your hand"] = "आपकी बारी: अपने पत्ते रखने के लिए रुकें दबाएं",
        ["lose"] = "हार", ["push"] = "बराबरी", ["win"] = "जीत", ["blackjack"] = "ब्लैकजैक", ["even money"] = "बराबर पैसा",
    },
}
for code, list in pairs(notes) do
    for k, v in pairs(list) do words[code][k] = v end
end
for code, list in pairs(screens) do
    for k, v in pairs(list) do words[code][k] = v end
end
for code, list in pairs(more) do
    for k, v in pairs(list) do words[code][k] = v end
end

-- Texts made at run time with numbers or names in them: a Lua pattern and, per language, its text with the
-- captures in order (%1, %2 …).
local patterns = {
    { "^Bet (%d+)$", { zh = "下注 %1", ar = "رهان %1", hi = "दांव %1" } },
    { "^Repeat (%d+)$", { zh = "重复 %1", ar = "تكرار %1", hi = "दोहराएं %1" } },
    { "^Insurance (%d+)$", { zh = "保险 %1", ar = "تأمين %1", hi = "बीमा %1" } },
    { "^Seat (%d+): free$", { zh = "座位 %1: 空", ar = "المقعد %1: شاغر", hi = "सीट %1: खाली" } },
    { "^Seat (%d+)$", { zh = "座位 %1", ar = "المقعد %1", hi = "सीट %1" } },
    { "^total (.+)$", { zh = "合计 %1", ar = "المجموع %1", hi = "कुल %1" } },
    { "^(.-) %(you%)$", { zh = "%1（你）", ar = "%1 (أنت)", hi = "%1 (आप)" } },
    { "^(.-) %(bot%)$", { zh = "%1（机器人）", ar = "%1 (آلي)", hi = "%1 (बॉट)" } },
    { "^Seat (%d+) to act: (%d+) s$", { zh = "座位 %1 行动: %2 秒", ar = "دور المقعد %1: %2 ث", hi = "सीट %1 की बारी: %2 से" } },
    { "^Insurance closes in (%d+) s$", { zh = "保险截止 %1 秒", ar = "ينتهي التأمين بعد %1 ث", hi = "बीमा बंद होगा %1 से" } },
    { "^Next round in (%d+) s$", { zh = "下一局 %1 秒后", ar = "الجولة التالية بعد %1 ث", hi = "अगला राउंड %1 से में" } },
    { "^(.-) · you play from the next round$", { zh = "%1 · 你从下一局开始", ar = "%1 · تلعب من الجولة التالية", hi = "%1 · आप अगले राउंड से खेलेंगे" } },
    { "^(.-)  ·  bets (%d+) – (%d+)$", { zh = "%1  ·  下注 %2 – %3", ar = "%1  ·  الرهانات %2 – %3", hi = "%1  ·  दांव %2 – %3" } },
    { "^The server restarted and returned your stake of (%d+) chips$", { zh = "服务器已重启，已退还你 %1 筹码的下注", ar = "أُعيد تشغيل الخادم وأُعيد إليك رهانك البالغ %1 رقاقة", hi = "सर्वर फिर से शुरू हुआ और आपका %1 चिप्स का दांव लौटा दिया गया" } },
    { "^(.-) %(user (%d+)%), here since (.+)$", { zh = "%1（用户 %2），%3 起在线", ar = "%1 (المستخدم %2)، هنا منذ %3", hi = "%1 (उपयोगकर्ता %2), %3 से यहां" } },
    { "^(%d+) / (%d+)  (.+)$", { zh = "%1 / %2  %3", ar = "%1 / %2  %3", hi = "%1 / %2  %3" } },
    { "^Forget this device on log out: (%a+)$", { zh = "退出时忘记此设备: %1", ar = "نسيان هذا الجهاز عند الخروج: %1", hi = "लॉग आउट पर यह डिवाइस भूलें: %1" } },
    { "^Login failed: (.+)$", { zh = "登录失败: %1", ar = "فشل الدخول: %1", hi = "लॉग इन विफल: %1" } },
    { "^Your hands: (.*)$", { zh = "你的牌: %1", ar = "أيديك: %1", hi = "आपके हाथ: %1" } },
    -- The round's result: the line under the dealer, the banner, the last rounds.
    { "^(.-) — (%d+) back on a bet of (%d+) %(you (.-), dealer (%d+)%)(.*)$", { zh = "%1 — 下注 %3，返还 %2（你 %4，庄家 %5）%6", ar = "%1 — عاد %2 من رهان %3 (أنت %4، الموزع %5)%6", hi = "%1 — %3 के दांव पर %2 वापस (आप %4, डीलर %5)%6" } },
    { "^; insurance (%d+) paid (%d+)$", { zh = "；保险 %1 赔付 %2", ar = "؛ تأمين %1 دفع %2", hi = "; बीमा %1 पर %2 मिला" } },
    { "^Split: (.+)$", { zh = "分牌: %1", ar = "تقسيم: %1", hi = "बांटा: %1" } },
    { "^(.-)   (%S+)$", { zh = "%1   %2", ar = "%1   %2", hi = "%1   %2" } },
    { "^(.-) %(after you left%)$", { zh = "%1（离开后）", ar = "%1 (بعد مغادرتك)", hi = "%1 (आपके जाने के बाद)" } },
    { "^(%S+)  (.-)  (.*)$", { zh = "%1  %2  %3", ar = "%1  %2  %3", hi = "%1  %2  %3" } },
    { "^(.-) %+(%d+) split$", { zh = "%1 +%2 分牌", ar = "%1 +%2 تقسيم", hi = "%1 +%2 बंटा" } },
    -- The notices.
    { "^Not enough chips: you have (%d+)$", { zh = "筹码不足：你有 %1", ar = "الرقائق غير كافية: لديك %1", hi = "चिप्स काफ़ी नहीं: आपके पास %1 हैं" } },
    { "^The most you can bet here is (%d+)$", { zh = "这里最多可下注 %1", ar = "أقصى رهان هنا %1", hi = "यहां अधिकतम दांव %1 है" } },
    { "^The least you can bet here is (%d+)$", { zh = "这里最少要下注 %1", ar = "أقل رهان هنا %1", hi = "यहां न्यूनतम दांव %1 है" } },
    { "^You have (%d+) chips to bet$", { zh = "你有 %1 筹码可下注", ar = "لديك %1 رقاقة للرهان", hi = "दांव के लिए आपके पास %1 चिप्स हैं" } },
    { "^Seat (%d+) is free$", { zh = "座位 %1 空着", ar = "المقعد %1 شاغر", hi = "सीट %1 खाली है" } },
    { "^Seat (%d+): (.-) — (%S+) chips, bet (%S+), (.+)$", { zh = "座位 %1: %2 — %3 筹码，下注 %4，%5", ar = "المقعد %1: %2 — %3 رقاقة، رهان %4، %5", hi = "सीट %1: %2 — %3 चिप्स, दांव %4, %5" } },
    { "^Seat (%d+): (.-), chips (.+)$", { zh = "座位 %1: %2，筹码 %3", ar = "المقعد %1: %2، رقائق %3", hi = "सीट %1: %2, चिप्स %3" } },
    { "^A chat message holds at most (%d+) characters: the rest was left out$", { zh = "聊天消息最多 %1 个字符：其余部分已省略", ar = "رسالة الدردشة تتسع لـ %1 حرفا على الأكثر: حُذف الباقي", hi = "चैट संदेश में अधिकतम %1 अक्षर आते हैं: बाकी छोड़ दिया गया" } },
    { "^Your chips: (.+)$", { zh = "你的筹码: %1", ar = "رقائقك: %1", hi = "आपके चिप्स: %1" } },
    { "^The shoe: (.+)$", { zh = "牌靴: %1", ar = "الحذاء: %1", hi = "शू: %1" } },
    { "^Table limits: (%S+) to (%S+)$", { zh = "牌桌限额: %1 至 %2", ar = "حدود الطاولة: %1 إلى %2", hi = "टेबल की सीमा: %1 से %2" } },
    { "^(%S+) counts (.+)$", { zh = "%1 算 %2", ar = "%1 تُحسب %2", hi = "%1 की गिनती %2" } },
    { "^(%d+) or (%d+)$", { zh = "%1 或 %2", ar = "%1 أو %2", hi = "%1 या %2" } },
    { "^Picture saved to (.+)$", { zh = "图片已保存到 %1", ar = "حُفظت الصورة في %1", hi = "तस्वीर यहां सहेजी गई: %1" } },
    { "^Could not save the picture: (.+)$", { zh = "无法保存图片: %1", ar = "تعذر حفظ الصورة: %1", hi = "तस्वीर सहेजी नहीं जा सकी: %1" } },
    { "^The connection to the server was lost %((.-)%); (.-)%.$", { zh = "与服务器的连接中断了（%1）；%2。", ar = "انقطع الاتصال بالخادم (%1)؛ %2.", hi = "सर्वर से कनेक्शन टूट गया (%1); %2।" } },
    { "^status (%d+)$", { zh = "状态 %1", ar = "الحالة %1", hi = "स्थिति %1" } },
    { "^There is no table (%d+): the tables go from 1 to (%d+)$", { zh = "没有第 %1 号牌桌：牌桌编号从 1 到 %2", ar = "لا توجد طاولة %1: الطاولات من 1 إلى %2", hi = "टेबल %1 नहीं है: टेबल 1 से %2 तक हैं" } },
    { "^No table seen here starts with \"(.-)\": try its number$", { zh = "这里没有以“%1”开头的牌桌：试试它的编号", ar = "لا طاولة هنا يبدأ اسمها بـ \"%1\": جرّب رقمها", hi = "यहां \"%1\" से शुरू होने वाली कोई टेबल नहीं: उसका नंबर आज़माएं" } },
    { "^Your hand at (.-) was settled after you left: (.-) (%S+)$", { zh = "你离开后，%1 的牌局已结算：%2 %3", ar = "سُويت يدك في %1 بعد مغادرتك: %2 %3", hi = "आपके जाने के बाद %1 पर आपका हाथ निपटा: %2 %3" } },
}

-- The comma of each language, for lists of known words ("win, lose").
local commas = { zh = "，", ar = "، ", hi = ", " }

-- A list of words the tables know, each translated; nil when a piece is unknown.
local function wordList(text, code)
    if not string.find(text, ", ", 1, true) then return nil end
    local out = {}
    for piece in string.gmatch(text .. ", ", "(.-), ") do
        local word = words[code][piece]
        if not word then return nil end
        out[#out + 1] = word
    end
    return table.concat(out, commas[code])
end

-- Error lines end with a result code ("Bet: Not enough chips (code 23)"): the code's own text in the language,
-- after the translated start. Nil when the text is no such line.
local function errorLine(text, code)
    local head, number, request = errors.parse(text)
    if not head then return nil end
    local what = string.match(head, "^(.-): $")
    if head ~= "" and not what then return nil end
    local start = what and (M.raw(what, code) .. ": ") or ""
    return start .. errors.inLanguage(number, code, request)
end

-- Numbers and units inside the run-time texts, after a start or pattern is translated.
local tails = {
    zh = { { " s$", " 秒" } },
    ar = { { " s$", " ث" } },
    hi = { { " s$", " से" } },
}

-- Words inside the rules line and the chips line, one by one.
local phrases = {
    zh = { { "dealer hits soft 17", "庄家软17要牌" }, { "dealer stands on 17", "庄家17点停牌" }, { "double after split", "分牌后可加倍" },
        { "blackjack", "黑杰克" }, { "insurance", "保险" }, { "split to (%d+) hands", "最多分成%1手" }, { "cut card at", "切牌位置" },
        { "(%d+) decks", "%1副牌" }, { "(%d+) deck", "%1副牌" }, { "chips ", "筹码 " }, { "bet ", "注 " }, { "ins ", "保 " }, { "bets ", "下注 " } },
    ar = { { "dealer hits soft 17", "الموزع يسحب على 17 اللينة" }, { "dealer stands on 17", "الموزع يثبت على 17" }, { "double after split", "مضاعفة بعد التقسيم" },
        { "blackjack", "بلاك جاك" }, { "insurance", "تأمين" }, { "split to (%d+) hands", "تقسيم حتى %1 أيد" }, { "cut card at", "بطاقة القطع عند" },
        { "(%d+) decks", "%1 مجموعات" }, { "(%d+) deck", "%1 مجموعة" }, { "chips ", "رقائق " }, { "bet ", "رهان " }, { "ins ", "تأمين " }, { "bets ", "الرهانات " } },
    hi = { { "dealer hits soft 17", "डीलर सॉफ्ट 17 पर हिट" }, { "dealer stands on 17", "डीलर 17 पर रुकता है" }, { "double after split", "बांटने के बाद दोगुना" },
        { "blackjack", "ब्लैकजैक" }, { "insurance", "बीमा" }, { "split to (%d+) hands", "%1 हाथों तक बांटें" }, { "cut card at", "कट कार्ड" },
        { "(%d+) decks", "%1 गड्डियां" }, { "(%d+) deck", "%1 गड्डी" }, { "chips ", "चिप्स " }, { "bet ", "दांव " }, { "ins ", "बीमा " }, { "bets ", "दांव " } },
}

-- Lines whose every piece is one of the phrases (the rules on the rail, a seat's chips and bet).
local PHRASE_LINES = { "^%d+ decks? · ", "^chips %d", "^bet %d", "^ins %d" }


M.current = Settings.GetString(KEY, "en")
if not M.names[M.current] then M.current = "en" end

local fontsReady = false
local function loadFonts()
    if fontsReady then return end
    fontsReady = true
    FontFallbacks.AddFont("fonts/DroidSansFallbackFull.ttf")
    FontFallbacks.AddFont("fonts/NotoNaskhArabic-Regular.ttf")
    FontFallbacks.AddFont("fonts/NotoSansDevanagari-Regular.ttf")
    FontFallbacks.AddGlyphSet(FontFallbacks.HindiGlyphSet)
end

-- A text in the current language, ready to draw.
function M.t(text)
    if M.current == "en" or type(text) ~= "string" or text == "" then return text end
    -- A language chosen in an earlier run draws from the first screen on: its fonts come before its first text.
    loadFonts()
    local out = M.raw(text, M.current)
    if M.current == "ar" and ArabicShaper.ContainsArabic(out) then return ArabicCorrector.Fix(out, false) end
    if M.current == "hi" then return Utils.CorrectHindi(out) end
    return out
end

-- A text in a language, before it is prepared for drawing (what the language tables say; the text itself when
-- they say nothing).
function M.raw(text, code)
    if code == "en" or not words[code] or type(text) ~= "string" or text == "" then return text end
    local out = words[code][text]
    if out then return out end
    out = errorLine(text, code)
    if out then return out end
    -- Several lines (the last rounds): line by line.
    if string.find(text, "\n", 1, true) then
        local lines = {}
        for line in string.gmatch(text .. "\n", "(.-)\n") do lines[#lines + 1] = M.raw(line, code) end
        return table.concat(lines, "\n")
    end
    out = wordList(text, code)
    if out then return out end
    for _, entry in ipairs(patterns) do
        local found = { string.match(text, entry[1]) }
        if #found > 0 then
            local inner = {}
            for i, part in ipairs(found) do inner[i] = M.raw(part, code) end
            return (string.gsub(entry[2][code], "%%(%d)", function(i) return inner[tonumber(i)] or "" end))
        end
    end
    for _, pair in ipairs(starts[code]) do
        if string.sub(text, 1, #pair[1]) == pair[1] then
            out = pair[2] .. string.sub(text, #pair[1] + 1)
            for _, t in ipairs(tails[code]) do out = string.gsub(out, t[1], t[2]) end
            return out
        end
    end
    for _, line in ipairs(PHRASE_LINES) do
        if string.find(text, line) then
            out = text
            for _, pair in ipairs(phrases[code]) do out = string.gsub(out, pair[1], pair[2]) end
            return out
        end
    end
    return text
end


-- Writes a screen's template labels in the current language: every label whose template text is in the language
-- tables, unless a script has written it since (then the script writes it again on the change). Kept by screen
-- and path: a label's script object may be a new one on each visit, and a template's labels are English when the
-- screen is first made.
local originals, written = {}, {}

local function pathOf(t, root)
    local names = {}
    while t ~= nil and not IsNull(t) and t ~= root.Transform do
        table.insert(names, 1, t.SceneObject.Name)
        t = t.Parent
    end
    return root.Name .. "/" .. table.concat(names, "/")
end

function M.apply(root)
    if IsNull(root) then return end
    for _, label in ipairs(root:GetComponentsInChildren(Text, true)) do
        local key = pathOf(label.SceneObject.Transform, root)
        local value = label.Value
        if originals[key] == nil then originals[key] = value end
        local original = originals[key]
        local known = original ~= "" and words.zh[original] ~= nil
        if known and (value == original or value == written[key]) then
            written[key] = M.t(original)
            label.Value = written[key]
        end
    end
end

-- Screens follow a change of language at once: each registers how it draws its texts again.
local listeners = {}
function M.onChange(key, fn) listeners[key] = fn end

-- Screens shown through module/ui, by name: their template labels follow every change.
local shown = {}
function M.track(root)
    if IsNull(root) then return end
    shown[root.Name] = root
    M.apply(root)
end

local function notify()
    for name, root in pairs(shown) do
        if IsNull(root) then shown[name] = nil else M.apply(root) end
    end
    for key, fn in pairs(listeners) do
        local ok, err = pcall(fn)
        if not ok then LogUtil.E("[lua error] language change in {0}: {1}", tostring(key), tostring(err)) end
    end
end

-- A language's own name, ready to draw whatever the current language (the fallback fonts are loaded first).
function M.ownName(code)
    loadFonts()
    local name = M.names[code]
    if code == "ar" then return ArabicCorrector.Fix(name, false) end
    if code == "hi" then return Utils.CorrectHindi(name) end
    return name
end

function M.set(code)
    if not M.names[code] then return end
    M.current = code
    Settings.SetString(KEY, code)
    if code ~= "en" then loadFonts() end
    notify()
end

-- The language button at path cycles through the four; changed() redraws the screen's own texts.
function M.button(root, path, changed)
    if M.current ~= "en" then loadFonts() end
    local function show() ui.text(root, path, M.names[M.current]) end
    ui.onClick(root, path, function()
        local at = 1
        for i, code in ipairs(M.order) do if code == M.current then at = i end end
        M.set(M.order[at % #M.order + 1])
    end)
    M.onChange(path, function()
        if IsNull(root) then return end
        M.apply(root)
        show()
        if changed then changed() end
    end)
    M.apply(root)
    show()
end

ui.translate = M.t
ui.track = M.track
return M

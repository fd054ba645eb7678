"""Book 1: a free book without the style choice, the first one a new reader meets."""
from people import Look
from story import Book, Character, END, LEFT, RIGHT


def build():
    mia = Character("mia", ("Mia", "Мия", "Mia", "Mia", "Mia"), LEFT,
                    Look((240, 204, 176), (124, 72, 42), (70, 110, 170), style="coat", hair_style="long", extra=["scarf"], accent=(214, 80, 70)),
                    iris=(70, 120, 90))
    theo = Character("theo", ("Theo", "Тео", "Teo", "Téo", "Theo"), RIGHT,
                     Look((226, 186, 150), (60, 50, 44), (60, 84, 64), style="coat", hair_style="curly", accent=(200, 180, 110)),
                     iris=(90, 70, 50))
    ole = Character("ole", ("Ole", "Уле", "Ole", "Ole", "Ole"), RIGHT,
                    Look((236, 196, 170), (210, 210, 206), (40, 56, 90), style="coat", hair_style="bald", extra=["beard", "hat"], accent=(230, 200, 110)),
                    faces=False)
    book = Book("lighthouse-letter", 1,
                ("The Lighthouse Letter", "Письмо с маяка", "La carta del faro", "A carta do farol", "Der Brief vom Leuchtturm"),
                ("A letter with no name calls Mia to a dark lighthouse and to a family secret.",
                 "Письмо без подписи зовёт Мию к тёмному маяку и к семейной тайне.",
                 "Una carta sin firma lleva a Mia a un faro apagado y a un secreto de familia.",
                 "Uma carta sem assinatura leva Mia a um farol apagado e a um segredo de família.",
                 "Ein Brief ohne Namen ruft Mia zu einem dunklen Leuchtturm und einem Familiengeheimnis."),
                [mia, theo, ole], ["harbour", "lighthouse-room", "cliff-night"],
                music=[dict(root=-9, bpm=80), dict(root=-12, bpm=72, minor=True)],
                new=True, cover="harbour", tile="harbour", banner="cliff-night")

    c = book.chapter("The Harbour", price=0)
    c.bg("harbour")
    c.n("The ferry leaves Mia at the harbour as the sun goes down.",
        "Паром высаживает Мию в гавани, когда солнце садится.",
        "El ferry deja a Mia en el puerto mientras se pone el sol.",
        "A balsa deixa Mia no porto enquanto o sol se põe.",
        "Die Fähre setzt Mia bei Sonnenuntergang am Hafen ab.")
    c.say(mia, "Standart", "Somewhere up there is the lighthouse from the letter.",
          "Где-то там, наверху, маяк из письма.",
          "Allí arriba, en algún lugar, está el faro de la carta.",
          "Em algum lugar lá em cima está o farol da carta.",
          "Irgendwo dort oben steht der Leuchtturm aus dem Brief.")
    c.say(mia, "Thoughtfulness", "“Come before the light goes out for good.” No name, only a little drawing of a gull.",
          "«Приезжай, пока свет не погас навсегда». Без подписи, только маленькая чайка.",
          "«Ven antes de que la luz se apague para siempre». Sin firma, solo el dibujo de una gaviota.",
          "“Venha antes que a luz se apague de vez.” Sem nome, só o desenho de uma gaivota.",
          "„Komm, bevor das Licht für immer erlischt.“ Kein Name, nur eine kleine gezeichnete Möwe.")
    c.say(ole, "Standart", "You're not from the island. Nobody gets off here in October.",
          "Ты не с острова. В октябре здесь никто не сходит на берег.",
          "Tú no eres de la isla. Nadie se baja aquí en octubre.",
          "Você não é da ilha. Ninguém desembarca aqui em outubro.",
          "Du bist nicht von der Insel. Im Oktober steigt hier niemand aus.")
    c.say(mia, "Standart", "I'm looking for the keeper of the lighthouse.",
          "Я ищу смотрителя маяка.",
          "Busco al guardián del faro.",
          "Estou procurando o faroleiro.",
          "Ich suche den Wärter des Leuchtturms.")
    c.say(ole, "Dissatisfaction", "Theo? He hasn't come down in weeks. The lamp has been dark since the storm.",
          "Тео? Он уже несколько недель не спускается. Лампа не горит с самого шторма.",
          "¿Teo? Hace semanas que no baja. La lámpara está apagada desde la tormenta.",
          "Téo? Ele não desce há semanas. A lâmpada está apagada desde a tempestade.",
          "Theo? Der ist seit Wochen nicht heruntergekommen. Seit dem Sturm ist die Lampe dunkel.")
    c.say(ole, "Standart", "The path is steep, and the night comes fast out here.",
          "Тропа крутая, а ночь здесь наступает быстро.",
          "El sendero es empinado y aquí la noche llega deprisa.",
          "A trilha é íngreme, e a noite chega rápido por aqui.",
          "Der Pfad ist steil, und die Nacht kommt hier schnell.")
    c.ask(mia, "Thoughtfulness", ("What should I do?", "Что же мне делать?", "¿Qué debería hacer?", "O que eu faço?", "Was soll ich tun?"), [
        ("ole_walk", 0, ("Ask Ole to walk with you.", "Попросить Уле пойти с тобой.", "Pedir a Ole que te acompañe.", "Pedir a Ole que vá com você.", "Ole bitten, dich zu begleiten.")),
        ("alone", 0, ("Climb the path alone.", "Подняться одной.", "Subir el sendero sola.", "Subir a trilha sozinha.", "Allein hinaufsteigen.")),
        (END, 0, ("Take the ferry back home.", "Уплыть домой на пароме.", "Volver a casa en el ferry.", "Voltar para casa na balsa.", "Mit der Fähre heimfahren.")),
    ])
    c.label("ole_walk")
    c.say(ole, "Passion", "Ha! Fine. My knees remember this path better than I do.",
          "Ха! Ладно. Мои колени помнят эту тропу лучше меня.",
          "¡Ja! Está bien. Mis rodillas recuerdan este camino mejor que yo.",
          "Rá! Tudo bem. Meus joelhos lembram essa trilha melhor do que eu.",
          "Ha! Na gut. Meine Knie kennen den Pfad besser als ich.")
    c.n("They climb together while Ole tells stories of ships that the light once saved.",
        "Они поднимаются вместе, и Уле рассказывает о кораблях, которые когда-то спас этот свет.",
        "Suben juntos mientras Ole cuenta historias de barcos que la luz salvó.",
        "Eles sobem juntos enquanto Ole conta histórias de navios que a luz já salvou.",
        "Sie steigen gemeinsam hinauf, und Ole erzählt von Schiffen, die das Licht einst gerettet hat.")
    c.goto("top")
    c.label("alone")
    c.say(mia, "Passion", "I crossed the sea for this letter. A hill will not stop me.",
          "Я переплыла море ради этого письма. Какой-то холм меня не остановит.",
          "Crucé el mar por esta carta. Una colina no me va a detener.",
          "Atravessei o mar por esta carta. Um morro não vai me parar.",
          "Ich habe für diesen Brief das Meer überquert. Ein Hügel hält mich nicht auf.")
    c.n("The wind pulls at her coat all the way up.",
        "Всю дорогу ветер рвёт с неё пальто.",
        "El viento le tira del abrigo durante toda la subida.",
        "O vento puxa o casaco dela durante toda a subida.",
        "Der Wind zerrt den ganzen Weg hinauf an ihrem Mantel.")
    c.label("top")
    c.bg("cliff-night")
    c.n("At the top, the lighthouse stands black against the stars.",
        "Наверху маяк чернеет на фоне звёзд.",
        "En la cima, el faro se alza negro contra las estrellas.",
        "No alto, o farol se ergue negro contra as estrelas.",
        "Oben ragt der Leuchtturm schwarz vor den Sternen auf.")
    c.say(theo, "Dissatisfaction", "Who's there? The island is closed to visitors.",
          "Кто там? Остров закрыт для гостей.",
          "¿Quién anda ahí? La isla está cerrada a los visitantes.",
          "Quem está aí? A ilha está fechada para visitantes.",
          "Wer ist da? Die Insel ist für Besucher geschlossen.")
    c.say(mia, "Standart", "You must be Theo. I think you wrote to me.",
          "Вы, наверное, Тео. Кажется, вы мне писали.",
          "Debes de ser Teo. Creo que me escribiste.",
          "Você deve ser o Téo. Acho que você me escreveu.",
          "Du musst Theo sein. Ich glaube, du hast mir geschrieben.")
    c.say(theo, "Thoughtfulness", "I wrote to nobody... Wait. Show me that drawing.",
          "Я никому не писал... Постой. Покажи-ка этот рисунок.",
          "No le escribí a nadie... Espera. Enséñame ese dibujo.",
          "Não escrevi para ninguém... Espere. Mostre esse desenho.",
          "Ich habe niemandem geschrieben ... Warte. Zeig mir die Zeichnung.")
    c.say(theo, "Sadness", "This gull... my grandmother drew it on every letter she ever sent.",
          "Эта чайка... моя бабушка рисовала её на каждом своём письме.",
          "Esta gaviota... mi abuela la dibujaba en cada carta que enviaba.",
          "Essa gaivota... minha avó a desenhava em todas as cartas que mandava.",
          "Diese Möwe ... meine Großmutter hat sie auf jeden Brief gezeichnet.")
    c.say(mia, "Other", "Your grandmother? Then who sent it to me?",
          "Твоя бабушка? Тогда кто же отправил его мне?",
          "¿Tu abuela? Entonces, ¿quién me la envió?",
          "Sua avó? Então quem mandou para mim?",
          "Deine Großmutter? Wer hat ihn mir dann geschickt?")
    c.say(theo, "Standart", "Come inside, before the wind takes us both.",
          "Заходи, пока ветер не унёс нас обоих.",
          "Entra antes de que el viento nos lleve a los dos.",
          "Entre, antes que o vento leve nós dois.",
          "Komm rein, bevor der Wind uns beide mitnimmt.")
    c.bg("lighthouse-room")
    c.n("Inside, the great lamp is cold, and its glass is cracked.",
        "Внутри большая лампа холодна, а её стекло треснуло.",
        "Dentro, la gran lámpara está fría y su cristal, agrietado.",
        "Lá dentro, a grande lâmpada está fria e o vidro, rachado.",
        "Drinnen ist die große Lampe kalt, und ihr Glas hat einen Sprung.")
    c.ask(theo, "Disappointment", ("Without the lamp the ships pass blind. Will you help me fix it?",
                                   "Без лампы корабли идут вслепую. Поможешь мне её починить?",
                                   "Sin la lámpara, los barcos navegan a ciegas. ¿Me ayudas a arreglarla?",
                                   "Sem a lâmpada, os navios passam às cegas. Você me ajuda a consertá-la?",
                                   "Ohne die Lampe fahren die Schiffe blind. Hilfst du mir, sie zu reparieren?"), [
        ("fix", 0, ("Of course. Show me what to do.", "Конечно. Покажи, что делать.", "Claro. Enséñame qué hacer.", "Claro. Mostre o que fazer.", "Natürlich. Zeig mir, was zu tun ist.")),
        ("glass", 10, ("Buy new glass from Ole's shop.", "Купить новое стекло в лавке Уле.", "Comprar cristal nuevo en la tienda de Ole.", "Comprar vidro novo na loja do Ole.", "Neues Glas in Oles Laden kaufen.")),
    ])
    c.label("fix")
    c.say(theo, "Passion", "Then we start at dawn. Sleep here; the stove is still warm.",
          "Тогда начнём на рассвете. Спи здесь, печка ещё тёплая.",
          "Entonces empezamos al amanecer. Duerme aquí; la estufa sigue caliente.",
          "Então começamos ao amanhecer. Durma aqui; o fogão ainda está quente.",
          "Dann fangen wir im Morgengrauen an. Schlaf hier, der Ofen ist noch warm.")
    c.goto("night")
    c.label("glass")
    c.say(mia, "Passion", "Ole sold me the last pane in his shop. Let's fit it tonight!",
          "Уле продал мне последнее стекло из лавки. Давай вставим его сегодня же!",
          "Ole me vendió el último cristal de su tienda. ¡Pongámoslo esta noche!",
          "O Ole me vendeu o último vidro da loja. Vamos colocá-lo hoje à noite!",
          "Ole hat mir die letzte Scheibe aus seinem Laden verkauft. Setzen wir sie heute Nacht ein!")
    c.say(theo, "Passion", "You came prepared... Maybe the letter knew you would.",
          "Ты подготовилась... Может, письмо знало, что так и будет.",
          "Viniste preparada... Quizá la carta sabía que lo harías.",
          "Você veio preparada... Talvez a carta soubesse disso.",
          "Du bist vorbereitet gekommen ... Vielleicht wusste der Brief das.")
    c.label("night")
    c.n("Far below, the sea breathes in the dark, waiting for the light.",
        "Далеко внизу в темноте дышит море и ждёт света.",
        "Muy abajo, el mar respira en la oscuridad, esperando la luz.",
        "Lá embaixo, o mar respira no escuro, esperando a luz.",
        "Tief unten atmet das Meer in der Dunkelheit und wartet auf das Licht.")
    c.end()

    c = book.chapter("The Letters", price=1)
    c.bg("lighthouse-room")
    c.n("Morning. Theo opens a drawer full of old letters.",
        "Утро. Тео открывает ящик, полный старых писем.",
        "Es de mañana. Teo abre un cajón lleno de cartas viejas.",
        "Manhã. Téo abre uma gaveta cheia de cartas antigas.",
        "Morgen. Theo öffnet eine Schublade voller alter Briefe.")
    c.say(theo, "Standart", "Every one of them is from my grandmother, Marta. She kept this light for forty years.",
          "Все они от моей бабушки Марты. Она сорок лет хранила этот свет.",
          "Todas son de mi abuela Marta. Mantuvo esta luz durante cuarenta años.",
          "Todas são da minha avó, Marta. Ela cuidou desta luz por quarenta anos.",
          "Jeder einzelne ist von meiner Großmutter Marta. Sie hat dieses Licht vierzig Jahre lang gehütet.")
    c.say(mia, "Thoughtfulness", "Marta... My grandmother was called Marta too.",
          "Марта... Мою бабушку тоже звали Мартой.",
          "Marta... Mi abuela también se llamaba Marta.",
          "Marta... Minha avó também se chamava Marta.",
          "Marta ... Meine Großmutter hieß auch Marta.")
    c.say(mia, "Sadness", "She died in the spring. She never told me she had lived on an island.",
          "Она умерла весной. Она никогда не говорила, что жила на острове.",
          "Murió en primavera. Nunca me contó que había vivido en una isla.",
          "Ela morreu na primavera. Nunca me contou que tinha morado numa ilha.",
          "Sie ist im Frühling gestorben. Sie hat nie erzählt, dass sie auf einer Insel gelebt hat.")
    c.say(theo, "Sadness", "Then the gull is hers. And so is the letter.",
          "Значит, чайка её. И письмо тоже.",
          "Entonces la gaviota es suya. Y la carta también.",
          "Então a gaivota é dela. E a carta também.",
          "Dann ist die Möwe von ihr. Und der Brief auch.")
    c.say(theo, "Thoughtfulness", "Look, this last one was never sent. It says: “To my granddaughter.”",
          "Смотри, последнее так и не отправлено. Тут написано: «Моей внучке».",
          "Mira, esta última nunca se envió. Dice: «Para mi nieta».",
          "Olhe, esta última nunca foi enviada. Diz: “Para a minha neta.”",
          "Sieh mal, dieser letzte wurde nie abgeschickt. Da steht: „An meine Enkelin.“")
    c.n("The paper is yellow, and the ink has faded to brown.",
        "Бумага пожелтела, чернила выцвели до коричневого.",
        "El papel está amarillo y la tinta se ha vuelto marrón.",
        "O papel está amarelado, e a tinta desbotou para marrom.",
        "Das Papier ist vergilbt, die Tinte zu Braun verblasst.")
    c.say(mia, "Standart", "“If the light ever fails, the spare mirror is under the third stair.”",
          "«Если свет когда-нибудь погаснет, запасное зеркало лежит под третьей ступенькой».",
          "«Si la luz falla alguna vez, el espejo de repuesto está bajo el tercer escalón».",
          "“Se a luz falhar um dia, o espelho reserva está debaixo do terceiro degrau.”",
          "„Sollte das Licht je versagen: Der Ersatzspiegel liegt unter der dritten Stufe.“")
    c.ask(mia, "Passion", ("The third stair! Should we look right away?", "Третья ступенька! Посмотрим прямо сейчас?",
                           "¡El tercer escalón! ¿Miramos ahora mismo?", "O terceiro degrau! Vamos olhar agora?",
                           "Die dritte Stufe! Sollen wir gleich nachsehen?"), [
        ("stair", 0, ("Lift the stair right now.", "Поднять ступеньку сейчас же.", "Levantar el escalón ahora mismo.", "Levantar o degrau agora mesmo.", "Die Stufe sofort anheben.")),
        ("read", 0, ("Read the rest of the letter first.", "Сначала дочитать письмо.", "Leer primero el resto de la carta.", "Ler o resto da carta primeiro.", "Erst den Rest des Briefes lesen.")),
    ])
    c.label("read")
    c.say(mia, "Thoughtfulness", "“...and tell Theo I was proud of him, even when he was stubborn.”",
          "«...и скажи Тео, что я гордилась им, даже когда он упрямился».",
          "«...y dile a Teo que estaba orgullosa de él, incluso cuando era terco».",
          "“...e diga ao Téo que eu tinha orgulho dele, mesmo quando era teimoso.”",
          "„... und sag Theo, dass ich stolz auf ihn war, auch wenn er stur war.“")
    c.say(theo, "Disappointment", "She wrote that? She never once said it to me.",
          "Она так написала? Мне она ни разу этого не говорила.",
          "¿Escribió eso? Nunca me lo dijo.",
          "Ela escreveu isso? Nunca me disse.",
          "Das hat sie geschrieben? Zu mir hat sie das nie gesagt.")
    c.say(mia, "Standart", "She's saying it now.",
          "Она говорит это сейчас.",
          "Te lo está diciendo ahora.",
          "Ela está dizendo agora.",
          "Jetzt sagt sie es.")
    c.label("stair")
    c.n("Under the third stair, wrapped in oilcloth, lies a silver mirror.",
        "Под третьей ступенькой, завёрнутое в клеёнку, лежит серебряное зеркало.",
        "Bajo el tercer escalón, envuelto en hule, hay un espejo de plata.",
        "Debaixo do terceiro degrau, embrulhado em oleado, há um espelho de prata.",
        "Unter der dritten Stufe liegt, in Wachstuch gewickelt, ein silberner Spiegel.")
    c.say(theo, "Passion", "It's perfect. With this, the lamp will shine twice as far.",
          "Идеально. С ним лампа будет светить вдвое дальше.",
          "Es perfecto. Con esto, la lámpara brillará el doble de lejos.",
          "É perfeito. Com isto, a lâmpada vai brilhar duas vezes mais longe.",
          "Perfekt. Damit leuchtet die Lampe doppelt so weit.")
    c.say(theo, "Passion", "Hold the ladder, I'll set it in place.",
          "Подержи лестницу, я его установлю.",
          "Sujeta la escalera, yo lo coloco.",
          "Segure a escada, eu coloco no lugar.",
          "Halt die Leiter, ich setze ihn ein.")
    c.bg("cliff-night")
    c.n("By nightfall they stand on the gallery, the whole sea below them.",
        "К ночи они стоят на галерее, и всё море лежит под ними.",
        "Al caer la noche están en la galería, con todo el mar a sus pies.",
        "Ao anoitecer, estão na galeria, com o mar inteiro lá embaixo.",
        "Bei Einbruch der Nacht stehen sie auf der Galerie, das ganze Meer unter sich.")
    c.ask(mia, "Thoughtfulness", ("Who should light the lamp?", "Кто зажжёт лампу?", "¿Quién debería encender la lámpara?",
                                  "Quem deve acender a lâmpada?", "Wer soll die Lampe anzünden?"), [
        ("mia_lights", 0, ("Light it yourself.", "Зажечь самой.", "Encenderla tú misma.", "Acender você mesma.", "Sie selbst anzünden.")),
        ("theo_lights", 0, ("Let Theo light it.", "Пусть зажжёт Тео.", "Dejar que Teo la encienda.", "Deixar o Téo acender.", "Theo anzünden lassen.")),
        ("gold", 15, ("Light it with a flare of golden powder.", "Зажечь её вспышкой золотого порошка.", "Encenderla con un destello de polvo dorado.", "Acender com um brilho de pó dourado.", "Sie mit einem Funken Goldpulver entzünden.")),
    ])
    c.label("mia_lights")
    c.say(mia, "Passion", "This is for you, Grandma.",
          "Это тебе, бабушка.",
          "Esto es por ti, abuela.",
          "Isto é para você, vó.",
          "Das ist für dich, Oma.")
    c.goto("beam")
    c.label("theo_lights")
    c.say(theo, "Sadness", "For you, Grandma. I'm sorry I let it go dark.",
          "Для тебя, бабушка. Прости, что я дал ему погаснуть.",
          "Por ti, abuela. Perdona que la dejara apagarse.",
          "Para você, vó. Desculpe por ter deixado apagar.",
          "Für dich, Oma. Es tut mir leid, dass ich es habe ausgehen lassen.")
    c.goto("beam")
    c.label("gold")
    c.n("The golden powder flares, and for a moment the beam turns the colour of sunrise.",
        "Золотой порошок вспыхивает, и на миг луч становится цвета рассвета.",
        "El polvo dorado destella y, por un momento, el haz toma el color del amanecer.",
        "O pó dourado brilha e, por um instante, o facho ganha a cor do nascer do sol.",
        "Das Goldpulver flammt auf, und für einen Moment hat der Strahl die Farbe des Sonnenaufgangs.")
    c.label("beam")
    c.n("The lamp blazes, and its beam sweeps across the sea for the first time in weeks.",
        "Лампа вспыхивает, и впервые за много недель её луч скользит по морю.",
        "La lámpara resplandece y su haz barre el mar por primera vez en semanas.",
        "A lâmpada se acende e seu facho varre o mar pela primeira vez em semanas.",
        "Die Lampe flammt auf, und zum ersten Mal seit Wochen streicht ihr Strahl über das Meer.")
    c.say(theo, "Other", "A ship! It's turning towards the harbour. It sees us!",
          "Корабль! Он поворачивает к гавани. Он нас видит!",
          "¡Un barco! Gira hacia el puerto. ¡Nos ve!",
          "Um navio! Está virando para o porto. Ele nos vê!",
          "Ein Schiff! Es dreht zum Hafen. Es sieht uns!")
    c.say(mia, "Standart", "Then the letter reached the right person after all.",
          "Значит, письмо всё-таки нашло того, кого нужно.",
          "Entonces la carta llegó a la persona correcta, después de todo.",
          "Então a carta chegou à pessoa certa, afinal.",
          "Dann hat der Brief doch die Richtige erreicht.")
    c.ask(theo, "Thoughtfulness", ("Stay a while, Mia. The island could use two keepers.",
                                   "Останься ненадолго, Мия. Острову не помешают два смотрителя.",
                                   "Quédate un tiempo, Mia. A la isla le vendrían bien dos guardianes.",
                                   "Fique um pouco, Mia. A ilha precisa de dois faroleiros.",
                                   "Bleib eine Weile, Mia. Die Insel könnte zwei Wärter gebrauchen."), [
        (END, 0, ("“I'll stay.”", "«Я останусь».", "«Me quedaré».", "“Eu fico.”", "„Ich bleibe.“")),
        (END, 0, ("“I'll come back in summer.”", "«Я вернусь летом».", "«Volveré en verano».", "“Volto no verão.”", "„Ich komme im Sommer wieder.“")),
    ])
    return book

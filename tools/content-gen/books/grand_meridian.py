"""Book 3: offers the luxury style; listed among the new books."""
from people import Look
from story import Book, Character, END, LEFT, RIGHT


def build():
    clara = Character("clara", ("Clara", "Клара", "Clara", "Clara", "Clara"), LEFT,
                      Look((238, 200, 172), (40, 30, 30), (120, 130, 150), style="coat", hair_style="bun", extra=["scarf"], accent=(180, 60, 70)),
                      luxury_look=Look((238, 200, 172), (40, 30, 30), (150, 30, 60), style="dress", hair_style="bun", extra=["necklace", "tiara"], accent=(236, 206, 110)),
                      iris=(90, 60, 40))
    julian = Character("julian", ("Julian", "Джулиан", "Julián", "Julian", "Julian"), RIGHT,
                       Look((214, 170, 136), (30, 26, 24), (40, 50, 90), style="suit", hair_style="short", accent=(220, 190, 100)),
                       luxury_look=Look((214, 170, 136), (30, 26, 24), (20, 20, 24), style="suit", hair_style="short", extra=["cape"], accent=(200, 40, 60)),
                       iris=(60, 90, 70))
    vane = Character("vane", ("Mrs. Vane", "Миссис Вейн", "Señora Vane", "Sra. Vane", "Frau Vane"), RIGHT,
                     Look((240, 210, 190), (200, 200, 210), (70, 30, 70), style="dress", hair_style="bun", extra=["necklace", "hat"], accent=(200, 200, 220)),
                     iris=(110, 110, 130))
    book = Book("grand-meridian", 3,
                ("Midnight at the Grand Meridian", "Полночь в «Гранд Меридиане»", "Medianoche en el Gran Meridiano",
                 "Meia-noite no Grande Meridiano", "Mitternacht im Grand Meridian"),
                ("New Year's Eve, a famous necklace and a blackout at midnight. Reporter Clara checks in.",
                 "Новогодняя ночь, знаменитое ожерелье и темнота в полночь. Репортёр Клара заселяется в отель.",
                 "Nochevieja, un collar famoso y un apagón a medianoche. La reportera Clara se registra.",
                 "Réveillon, um colar famoso e um apagão à meia-noite. A repórter Clara faz o check-in.",
                 "Silvester, eine berühmte Halskette und ein Stromausfall um Mitternacht. Reporterin Clara checkt ein."),
                [clara, julian, vane], ["lobby", "ballroom", "corridor", "terrace"],
                music=[dict(root=-2, bpm=100), dict(root=-9, bpm=84, minor=True)],
                new=True, luxury_price=30, cover="ballroom", tile="lobby", banner="terrace")
    book.style_avatars = (clara.index, clara.luxury_index)

    c = book.chapter("The Last Guest", price=0)
    c.bg("lobby")
    c.n("Snow falls on the Grand Meridian, the oldest hotel in the city. Tonight is New Year's Eve.",
        "Снег падает на «Гранд Меридиан», старейший отель города. Сегодня канун Нового года.",
        "La nieve cae sobre el Gran Meridiano, el hotel más antiguo de la ciudad. Esta noche es Nochevieja.",
        "A neve cai sobre o Grande Meridiano, o hotel mais antigo da cidade. Hoje é véspera de Ano-Novo.",
        "Schnee fällt auf das Grand Meridian, das älteste Hotel der Stadt. Heute ist Silvester.")
    c.say(clara, "Standart", "One room, please. Clara Moss, from the Morning Courier.",
          "Один номер, пожалуйста. Клара Мосс, «Утренний курьер».",
          "Una habitación, por favor. Clara Moss, del Correo de la Mañana.",
          "Um quarto, por favor. Clara Moss, do Correio da Manhã.",
          "Ein Zimmer, bitte. Clara Moss vom Morgenkurier.")
    c.say(julian, "Standart", "A reporter? On the night the Meridian Star goes on show? What a coincidence.",
          "Репортёр? В ту самую ночь, когда показывают «Звезду Меридиана»? Какое совпадение.",
          "¿Una reportera? ¿La noche en que se exhibe la Estrella del Meridiano? Qué coincidencia.",
          "Uma repórter? Na noite em que a Estrela do Meridiano é exibida? Que coincidência.",
          "Eine Reporterin? In der Nacht, in der der Meridian-Stern gezeigt wird? Was für ein Zufall.")
    c.say(clara, "Passion", "I never believe in coincidences. That's why I'm good at my job.",
          "Я не верю в совпадения. Поэтому я хорошо делаю свою работу.",
          "Nunca creo en las coincidencias. Por eso soy buena en mi trabajo.",
          "Eu nunca acredito em coincidências. Por isso sou boa no que faço.",
          "Ich glaube nie an Zufälle. Deshalb bin ich gut in meinem Beruf.")
    c.say(julian, "Thoughtfulness", "I'm Julian, the concierge. We have a small room by the lift... or the tower suite.",
          "Я Джулиан, консьерж. Есть маленький номер у лифта... или люкс в башне.",
          "Soy Julián, el conserje. Tenemos una habitación pequeña junto al ascensor... o la suite de la torre.",
          "Sou Julian, o concierge. Temos um quarto pequeno perto do elevador... ou a suíte da torre.",
          "Ich bin Julian, der Concierge. Wir haben ein kleines Zimmer am Aufzug ... oder die Turmsuite.")
    c.ask(clara, "Thoughtfulness", ("Which room do I take?", "Какой номер взять?", "¿Qué habitación elijo?", "Qual quarto eu pego?", "Welches Zimmer nehme ich?"), [
        ("small", 0, ("The small room by the lift.", "Маленький номер у лифта.", "La habitación pequeña junto al ascensor.", "O quarto pequeno perto do elevador.", "Das kleine Zimmer am Aufzug.")),
        ("suite", 6, ("The tower suite with a balcony.", "Люкс в башне с балконом.", "La suite de la torre con balcón.", "A suíte da torre com varanda.", "Die Turmsuite mit Balkon.")),
    ])
    c.label("small")
    c.say(julian, "Standart", "Room 12. The lift sings a little on the third floor. Ignore it.",
          "Номер двенадцать. На третьем этаже лифт немного поёт. Не обращайте внимания.",
          "Habitación 12. El ascensor canta un poco en el tercer piso. No le haga caso.",
          "Quarto 12. O elevador canta um pouco no terceiro andar. Não ligue.",
          "Zimmer 12. Im dritten Stock singt der Aufzug ein wenig. Einfach überhören.")
    c.goto("vane")
    c.label("suite")
    c.say(julian, "Passion", "Excellent choice. From that balcony you can see every window of the ballroom.",
          "Отличный выбор. С этого балкона видно каждое окно бального зала.",
          "Excelente elección. Desde ese balcón se ven todas las ventanas del salón de baile.",
          "Ótima escolha. Daquela varanda dá para ver todas as janelas do salão de baile.",
          "Ausgezeichnete Wahl. Von dem Balkon aus sieht man jedes Fenster des Ballsaals.")
    c.label("vane")
    c.say(vane, "Dissatisfaction", "Julian, who is this? I said no press tonight.",
          "Джулиан, кто это? Я же сказала: сегодня никакой прессы.",
          "Julián, ¿quién es? Dije que esta noche nada de prensa.",
          "Julian, quem é esta? Eu disse: nada de imprensa hoje.",
          "Julian, wer ist das? Ich sagte, heute keine Presse.")
    c.say(clara, "Standart", "Mrs. Vane, I only want to write about your beautiful hotel.",
          "Миссис Вейн, я просто хочу написать о вашем прекрасном отеле.",
          "Señora Vane, solo quiero escribir sobre su precioso hotel.",
          "Sra. Vane, só quero escrever sobre o seu lindo hotel.",
          "Frau Vane, ich möchte nur über Ihr wunderschönes Hotel schreiben.")
    c.say(vane, "Sadness", "Beautiful... and bankrupt by spring, if tonight goes wrong.",
          "Прекрасном... и разорённом к весне, если сегодня что-то пойдёт не так.",
          "Precioso... y en quiebra en primavera si esta noche sale mal.",
          "Lindo... e falido na primavera, se esta noite der errado.",
          "Wunderschön ... und im Frühling pleite, wenn heute Nacht etwas schiefgeht.")
    c.bg("ballroom")
    c.n("At half past eleven the ballroom glitters. Under a glass dome lies the Meridian Star.",
        "В половине двенадцатого бальный зал сверкает. Под стеклянным колпаком лежит «Звезда Меридиана».",
        "A las once y media, el salón de baile resplandece. Bajo una cúpula de cristal descansa la Estrella del Meridiano.",
        "Às onze e meia, o salão de baile cintila. Sob uma redoma de vidro está a Estrela do Meridiano.",
        "Um halb zwölf glitzert der Ballsaal. Unter einer Glaskuppel liegt der Meridian-Stern.")
    c.say(clara, "Passion", "Forty diamonds around one blue stone. No wonder they guard it.",
          "Сорок бриллиантов вокруг одного синего камня. Неудивительно, что его охраняют.",
          "Cuarenta diamantes alrededor de una piedra azul. No me extraña que la vigilen.",
          "Quarenta diamantes em volta de uma pedra azul. Não admira que a vigiem.",
          "Vierzig Diamanten um einen blauen Stein. Kein Wunder, dass er bewacht wird.")
    c.say(julian, "Standart", "Three guards, two locks and Mrs. Vane herself. Nothing can happen.",
          "Три охранника, два замка и сама миссис Вейн. Ничего не случится.",
          "Tres guardias, dos cerraduras y la propia señora Vane. No puede pasar nada.",
          "Três guardas, duas fechaduras e a própria Sra. Vane. Nada pode acontecer.",
          "Drei Wachen, zwei Schlösser und Frau Vane persönlich. Es kann nichts passieren.")
    c.n("Ten... nine... eight... The crowd counts down to midnight.",
        "Десять... девять... восемь... Толпа отсчитывает секунды до полуночи.",
        "Diez... nueve... ocho... La gente cuenta hacia la medianoche.",
        "Dez... nove... oito... A multidão faz a contagem até a meia-noite.",
        "Zehn ... neun ... acht ... Die Menge zählt die Sekunden bis Mitternacht.")
    c.n("At “one”, every light in the hotel goes out.",
        "На счёт «один» во всём отеле гаснет свет.",
        "Al decir «uno», todas las luces del hotel se apagan.",
        "No “um”, todas as luzes do hotel se apagam.",
        "Bei „eins“ gehen im ganzen Hotel die Lichter aus.")
    c.say(vane, "Other", "The dome! Someone has opened the dome!",
          "Колпак! Кто-то открыл колпак!",
          "¡La cúpula! ¡Alguien ha abierto la cúpula!",
          "A redoma! Alguém abriu a redoma!",
          "Die Kuppel! Jemand hat die Kuppel geöffnet!")
    c.say(julian, "Disappointment", "The lights are back... and the Star is gone.",
          "Свет вернулся... а «Звезды» нет.",
          "Las luces han vuelto... y la Estrella ha desaparecido.",
          "As luzes voltaram... e a Estrela sumiu.",
          "Das Licht ist wieder da ... und der Stern ist weg.")
    c.ask(clara, "Thoughtfulness", ("Everyone is shouting. What do I do first?", "Все кричат. Что мне делать первым делом?",
                                    "Todos gritan. ¿Qué hago primero?", "Todos estão gritando. O que eu faço primeiro?",
                                    "Alle schreien. Was tue ich zuerst?"), [
        ("doors", 0, ("Watch the doors: nobody leaves.", "Следить за дверями: никто не выходит.", "Vigilar las puertas: nadie sale.", "Vigiar as portas: ninguém sai.", "Die Türen im Auge behalten: Niemand geht.")),
        (END, 0, ("Run to the fuse room in the cellar.", "Бежать к щитку в подвале.", "Correr al cuarto de fusibles del sótano.", "Correr para a sala de fusíveis no porão.", "In den Sicherungsraum im Keller laufen.")),
    ])
    c.label("doors")
    c.say(clara, "Thoughtfulness", "Two hundred guests and nobody left the room. So the Star is still here.",
          "Двести гостей, и никто не вышел. Значит, «Звезда» всё ещё здесь.",
          "Doscientos invitados y nadie ha salido. Así que la Estrella sigue aquí.",
          "Duzentos convidados, e ninguém saiu. Então a Estrela ainda está aqui.",
          "Zweihundert Gäste, und niemand hat den Saal verlassen. Also ist der Stern noch hier.")
    c.say(clara, "Passion", "And I know exactly where to start looking.",
          "И я точно знаю, где начать искать.",
          "Y sé exactamente por dónde empezar a buscar.",
          "E eu sei exatamente por onde começar a procurar.",
          "Und ich weiß genau, wo ich anfange zu suchen.")
    c.end()

    c = book.chapter("Behind the Red Door", price=1)
    c.bg("corridor")
    c.n("One in the morning. The corridor of the fourth floor smells of candle wax.",
        "Час ночи. В коридоре четвёртого этажа пахнет свечным воском.",
        "La una de la madrugada. El pasillo del cuarto piso huele a cera de vela.",
        "Uma da manhã. O corredor do quarto andar cheira a cera de vela.",
        "Ein Uhr nachts. Der Flur im vierten Stock riecht nach Kerzenwachs.")
    c.say(clara, "Thoughtfulness", "Wax on the floor... a trail of drops, leading to the red door.",
          "Воск на полу... дорожка капель ведёт к красной двери.",
          "Cera en el suelo... un rastro de gotas que lleva a la puerta roja.",
          "Cera no chão... uma trilha de gotas até a porta vermelha.",
          "Wachs auf dem Boden ... eine Spur aus Tropfen bis zur roten Tür.")
    c.say(julian, "Dissatisfaction", "That's Mrs. Vane's private office. Nobody goes in there.",
          "Это личный кабинет миссис Вейн. Туда никто не заходит.",
          "Es el despacho privado de la señora Vane. Nadie entra ahí.",
          "É o escritório particular da Sra. Vane. Ninguém entra lá.",
          "Das ist Frau Vanes Privatbüro. Da geht niemand hinein.")
    c.ask(clara, "Thoughtfulness", ("The door is locked. How do I get in?", "Дверь заперта. Как мне войти?", "La puerta está cerrada. ¿Cómo entro?", "A porta está trancada. Como eu entro?", "Die Tür ist verschlossen. Wie komme ich hinein?"), [
        ("julian", 0, ("Ask Julian to trust you.", "Попросить Джулиана довериться тебе.", "Pedirle a Julián que confíe en ti.", "Pedir ao Julian que confie em você.", "Julian bitten, dir zu vertrauen.")),
        ("bellboy", 8, ("Pay the bellboy for the master key.", "Заплатить посыльному за общий ключ.", "Pagar al botones por la llave maestra.", "Pagar ao mensageiro pela chave-mestra.", "Den Pagen für den Generalschlüssel bezahlen.")),
    ])
    c.label("julian")
    c.say(julian, "Sadness", "If I lose this job, I lose everything. But... fine. Here is my key.",
          "Если я потеряю эту работу, я потеряю всё. Но... ладно. Вот мой ключ.",
          "Si pierdo este trabajo, lo pierdo todo. Pero... está bien. Aquí tienes mi llave.",
          "Se eu perder este emprego, perco tudo. Mas... tudo bem. Aqui está minha chave.",
          "Wenn ich diese Stelle verliere, verliere ich alles. Aber ... gut. Hier ist mein Schlüssel.")
    c.goto("office")
    c.label("bellboy")
    c.n("The bellboy bites the coin, winks and slips her a brass key.",
        "Посыльный пробует монету на зуб, подмигивает и суёт ей латунный ключ.",
        "El botones muerde la moneda, guiña un ojo y le pasa una llave de latón.",
        "O mensageiro morde a moeda, pisca e lhe passa uma chave de latão.",
        "Der Page beißt auf die Münze, zwinkert und steckt ihr einen Messingschlüssel zu.")
    c.label("office")
    c.n("Inside: a safe, a cold cup of tea, and a letter from the insurance company.",
        "Внутри: сейф, остывшая чашка чая и письмо от страховой компании.",
        "Dentro: una caja fuerte, una taza de té fría y una carta de la aseguradora.",
        "Lá dentro: um cofre, uma xícara de chá fria e uma carta da seguradora.",
        "Drinnen: ein Safe, eine kalte Tasse Tee und ein Brief der Versicherung.")
    c.say(julian, "Thoughtfulness", "The safe is open. Empty, except for a pair of gloves.",
          "Сейф открыт. Пусто, только пара перчаток.",
          "La caja fuerte está abierta. Vacía, salvo por un par de guantes.",
          "O cofre está aberto. Vazio, a não ser por um par de luvas.",
          "Der Safe ist offen. Leer, bis auf ein Paar Handschuhe.")
    c.say(clara, "Standart", "“The Meridian Star is insured for one million.” Signed yesterday.",
          "«„Звезда Меридиана“ застрахована на один миллион». Подписано вчера.",
          "«La Estrella del Meridiano está asegurada por un millón». Firmado ayer.",
          "“A Estrela do Meridiano está segurada em um milhão.” Assinado ontem.",
          "„Der Meridian-Stern ist mit einer Million versichert.“ Gestern unterschrieben.")
    c.say(julian, "Other", "Yesterday? She told us the Star had been insured for years!",
          "Вчера? Она говорила нам, что «Звезда» застрахована много лет!",
          "¿Ayer? ¡Nos dijo que la Estrella estaba asegurada desde hacía años!",
          "Ontem? Ela nos disse que a Estrela estava segurada havia anos!",
          "Gestern? Sie hat uns gesagt, der Stern sei seit Jahren versichert!")
    c.bg("terrace")
    c.n("On the roof terrace, a figure in a long coat stands by the balustrade.",
        "На крыше у балюстрады стоит фигура в длинном пальто.",
        "En la terraza de la azotea, una figura con abrigo largo espera junto a la balaustrada.",
        "No terraço do telhado, uma figura de casaco comprido está junto à balaustrada.",
        "Auf der Dachterrasse steht eine Gestalt im langen Mantel an der Balustrade.")
    c.say(vane, "Sadness", "So you found my little secret, Miss Moss.",
          "Значит, вы нашли мой маленький секрет, мисс Мосс.",
          "Así que ha descubierto mi pequeño secreto, señorita Moss.",
          "Então a senhorita descobriu meu segredinho, Srta. Moss.",
          "Sie haben also mein kleines Geheimnis gefunden, Fräulein Moss.")
    c.say(vane, "Thoughtfulness", "The Star is in my pocket. With the insurance money, the hotel would live.",
          "«Звезда» у меня в кармане. На страховку отель бы выжил.",
          "La Estrella está en mi bolsillo. Con el dinero del seguro, el hotel sobreviviría.",
          "A Estrela está no meu bolso. Com o dinheiro do seguro, o hotel sobreviveria.",
          "Der Stern ist in meiner Tasche. Mit dem Versicherungsgeld würde das Hotel weiterleben.")
    c.say(clara, "Dissatisfaction", "And Julian and the guards would be blamed for it.",
          "А виноватыми сделали бы Джулиана и охрану.",
          "Y culparían a Julián y a los guardias.",
          "E a culpa cairia sobre o Julian e os guardas.",
          "Und Julian und die Wachen würden dafür beschuldigt.")
    c.say(vane, "Disappointment", "I never meant anyone to be blamed. I only wanted to keep the doors open.",
          "Я не хотела, чтобы кого-то обвинили. Я лишь хотела, чтобы двери оставались открытыми.",
          "Nunca quise que culparan a nadie. Solo quería mantener las puertas abiertas.",
          "Eu nunca quis que culpassem ninguém. Só queria manter as portas abertas.",
          "Ich wollte nie, dass jemand beschuldigt wird. Ich wollte nur die Türen offen halten.")
    c.ask(clara, "Thoughtfulness", ("What do I do with the story of the year?", "Что мне делать с сенсацией года?",
                                    "¿Qué hago con la noticia del año?", "O que eu faço com a notícia do ano?",
                                    "Was mache ich mit der Geschichte des Jahres?"), [
        ("print", 0, ("Print the truth on the front page.", "Напечатать правду на первой полосе.", "Publicar la verdad en portada.", "Publicar a verdade na primeira página.", "Die Wahrheit auf der Titelseite drucken.")),
        ("save", 0, ("Write about the hotel instead, and help save it.", "Написать об отеле и помочь его спасти.", "Escribir sobre el hotel y ayudar a salvarlo.", "Escrever sobre o hotel e ajudar a salvá-lo.", "Stattdessen über das Hotel schreiben und es retten helfen.")),
    ])
    c.label("print")
    c.say(vane, "Disappointment", "Then I'll give the Star back myself, before the police come.",
          "Тогда я сама верну «Звезду», пока не пришла полиция.",
          "Entonces devolveré la Estrella yo misma, antes de que llegue la policía.",
          "Então eu mesma devolvo a Estrela, antes que a polícia chegue.",
          "Dann gebe ich den Stern selbst zurück, bevor die Polizei kommt.")
    c.goto("dawn")
    c.label("save")
    c.say(julian, "Passion", "A story about the last grand hotel in the city... people would come to see it!",
          "История о последнем великом отеле города... люди приедут на него посмотреть!",
          "Una historia sobre el último gran hotel de la ciudad... ¡la gente vendría a verlo!",
          "Uma história sobre o último grande hotel da cidade... as pessoas viriam vê-lo!",
          "Eine Geschichte über das letzte Grandhotel der Stadt ... die Leute würden es sehen wollen!")
    c.label("dawn")
    c.n("The first light of the new year touches the rooftops.",
        "Первый свет нового года касается крыш.",
        "La primera luz del año nuevo roza los tejados.",
        "A primeira luz do ano novo toca os telhados.",
        "Das erste Licht des neuen Jahres berührt die Dächer.")
    c.say(clara, "Standart", "Happy New Year, Grand Meridian. Let's see what you make of it.",
          "С Новым годом, «Гранд Меридиан». Посмотрим, что ты с ним сделаешь.",
          "Feliz Año Nuevo, Gran Meridiano. A ver qué haces con él.",
          "Feliz Ano-Novo, Grande Meridiano. Vamos ver o que você faz dele.",
          "Frohes neues Jahr, Grand Meridian. Mal sehen, was du daraus machst.")
    c.end()
    return book

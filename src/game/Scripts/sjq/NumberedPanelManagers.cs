using Game.Scripts.Common;

namespace Game.Scripts.sjq;

// The flight course's information panels, one opener each; they differ only in name.

public sealed class Panel0Manager : PanelShower { }

public sealed class Panel1Manager : PanelShower { }

public sealed class Panel2Manager : PanelShower { }

public sealed class Panel3Manager : PanelShower { }

public sealed class Panel4Manager : PanelShower { }

public sealed class Panel5Manager : PanelShower { }

public sealed class Panel6Manager : PanelShower { }

public sealed class Panel7Manager : PanelShower { }

public sealed class Panel8Manager : PanelShower { }

public sealed class Panel9Manager : PanelShower { }
